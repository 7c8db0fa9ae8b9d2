/*
 * Keeps action maps and control schemes in the order they were added, and answers lookups,
 * enumeration and input filtering over them. InputActionJson creates the asset and fills it
 * through AddMap and AddControlScheme while parsing. Enabling and disabling pass straight through
 * to the maps, which subscribe to input themselves and call back here: a map reads IsDisposed
 * before it enables and asks Accepts before a press counts. Searches walk the maps in order, so
 * the first match wins.
 */
using System.Collections;

namespace Gloomfall.Engine.Input;

/// <summary>
/// A named set of action maps, built from the JSON text of an input actions file. Each map is
/// enabled on its own; the asset's binding mask and device list filter what every map hears.
/// </summary>
public sealed class InputActionAsset : IInputActionCollection, IDisposable
{
    private readonly List<InputActionMap> maps = [];
    private readonly List<InputControlScheme> controlSchemes = [];
    private bool disposed;

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => controlSchemes;

    public InputBinding? BindingMask { get; set; }

    public IReadOnlyList<InputDevice>? Devices { get; set; }

    public IEnumerable<InputBinding> Bindings
    {
        get
        {
            foreach (var map in maps)
            {
                foreach (var binding in map.Bindings)
                {
                    yield return binding;
                }
            }
        }
    }

    /// <summary>Builds an asset from input actions JSON; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="FormatException">The text is not valid JSON or not a valid input actions asset.</exception>
    public static InputActionAsset FromJson(string json, string source = "input actions") => InputActionJson.Read(json, source);

    /// <summary>
    /// Names compare without regard to case; ids are compared only when the text parses as a GUID.
    /// InputActionJson also relies on this to detect duplicate map names.
    /// </summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var isId = Guid.TryParse(nameOrId, out var id);
        foreach (var map in maps)
        {
            if (string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || (isId && map.Id == id))
            {
                return map;
            }
        }
        return throwIfNotFound
            ? throw new ArgumentException($"Cannot find action map '{nameOrId}' in input actions '{Name}'", nameof(nameOrId))
            : null;
    }

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        // Splits at the first slash: "Player/Jump" gives slash 6, map "Player" and action "Jump".
        // Without a slash past index 0, the whole text is looked up in each map in turn, by name
        // or id.
        var slash = actionNameOrId.IndexOf('/');
        if (slash > 0)
        {
            var action = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            if (action is not null)
            {
                return action;
            }
        }
        else
        {
            foreach (var map in maps)
            {
                if (map.FindAction(actionNameOrId) is { } action)
                {
                    return action;
                }
            }
        }
        return throwIfNotFound
            ? throw new ArgumentException($"Cannot find action '{actionNameOrId}' in input actions '{Name}'", nameof(actionNameOrId))
            : null;
    }

    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var map in maps)
        {
            foreach (var candidate in map.Actions)
            {
                for (var i = 0; i < candidate.Bindings.Count; i++)
                {
                    // The index counts within the action's own bindings, not the map's list: if a
                    // map lists bindings for Jump, Fire, Jump, the third has index 1 here.
                    if (bindingMask.Matches(candidate.Bindings[i]))
                    {
                        action = candidate;
                        return i;
                    }
                }
            }
        }
        action = null;
        return -1;
    }

    /// <summary>
    /// An action's map and a map's asset are fixed at construction, so comparing references is
    /// enough.
    /// </summary>
    public bool Contains(InputAction action) => action.ActionMap.Asset == this;

    /// <summary>Enables every map.</summary>
    public void Enable()
    {
        // Checked before the loop, so a disposed asset throws even when it has no maps.
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var map in maps)
        {
            map.Enable();
        }
    }

    /// <summary>Disables every map.</summary>
    public void Disable()
    {
        foreach (var map in maps)
        {
            map.Disable();
        }
    }

    /// <summary>Disables every map for good; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        // Repeating the call changes nothing, as a map that is not enabled returns at once from
        // Disable.
        Disable();
        disposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in maps)
        {
            foreach (var action in map.Actions)
            {
                yield return action;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal bool IsDisposed => disposed;

    /// <summary>
    /// Does not look for a name already taken; ReadMap checks that first.
    /// </summary>
    internal InputActionMap AddMap(string name, Guid id)
    {
        var map = new InputActionMap(this, name, id);
        maps.Add(map);
        return map;
    }

    internal void AddControlScheme(InputControlScheme scheme) => controlSchemes.Add(scheme);

    /// <summary>Whether a control going down may drive this binding under the mask and device list.</summary>
    internal bool Accepts(InputBinding binding, string control)
    {
        // Maps ask this for presses only. Releases bypass it, so changing the mask or devices does
        // not end a press already held.
        if (BindingMask is { } mask && !mask.Matches(binding))
        {
            return false;
        }
        // Null lets every device through, but an empty list refuses every control, since the loop
        // below finds no match.
        if (Devices is not { } devices)
        {
            return true;
        }
        var layout = ControlPath.LayoutOf(control);
        foreach (var device in devices)
        {
            if (layout.Equals(device.Layout, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
