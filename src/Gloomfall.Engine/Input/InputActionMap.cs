using System.Collections;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Input;

/// <summary>
/// A named set of actions and their bindings that is enabled and disabled as a whole. While
/// enabled it listens to the running engine's input: each control going down or up reaches the
/// actions whose bindings match its path, at the start of the frame, as the keyboard, pads and
/// replays deliver it.
/// </summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> actions = [];
    private readonly List<InputBinding> bindings = [];
    private readonly List<InputAction> actionOfBinding = [];
    private readonly Action<string, bool> onControlChanged;
    private bool[] bindingHeld = [];
    private InputState? input;

    internal InputActionMap(InputActionAsset asset, string name, Guid id)
    {
        Asset = asset;
        Name = name;
        Id = id;
        onControlChanged = OnControlChanged;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionAsset Asset { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Every binding of the map, in order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled { get; private set; }

    /// <summary>Starts listening to the running engine's input. Controls already held start nothing unless an action checks its initial state.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        ObjectDisposedException.ThrowIf(Asset.IsDisposed, Asset);
        Enabled = true;
        input = Runtime.Current.Input;
        input.ControlChanged += onControlChanged;
        foreach (var action in actions)
        {
            action.Enable();
        }
        for (var i = 0; i < bindings.Count && Enabled; i++)
        {
            var path = bindings[i].Path!;
            if (actionOfBinding[i].InitialStateCheck && input.IsHeld(path) && Asset.Accepts(bindings[i], path))
            {
                bindingHeld[i] = true;
                actionOfBinding[i].Press(path);
            }
        }
    }

    /// <summary>Stops listening; an action held at that moment is canceled.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        Enabled = false;
        input!.ControlChanged -= onControlChanged;
        input = null;
        Array.Clear(bindingHeld);
        foreach (var action in actions)
        {
            action.Disable();
        }
    }

    /// <summary>The action of that name (any case) or id, or null; with <paramref name="throwIfNotFound"/> a missing action throws.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var isId = Guid.TryParse(nameOrId, out var id);
        foreach (var action in actions)
        {
            if (string.Equals(action.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || (isId && action.Id == id))
            {
                return action;
            }
        }
        return throwIfNotFound
            ? throw new ArgumentException($"Cannot find action '{nameOrId}' in action map '{Name}'", nameof(nameOrId))
            : null;
    }

    public bool Contains(InputAction? action) => action is not null && action.ActionMap == this;

    public IEnumerator<InputAction> GetEnumerator() => actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => $"{Asset.Name}:{Name}";

    internal InputAction AddAction(string name, Guid id, string expectedControlType, bool initialStateCheck)
    {
        var action = new InputAction(this, name, id, expectedControlType, initialStateCheck);
        actions.Add(action);
        return action;
    }

    internal void AddBinding(InputBinding binding, InputAction action)
    {
        bindings.Add(binding);
        actionOfBinding.Add(action);
        action.AddBinding(binding);
        bindingHeld = new bool[bindings.Count];
    }

    private void OnControlChanged(string control, bool down)
    {
        for (var i = 0; i < bindings.Count && Enabled; i++)
        {
            if (bindingHeld[i] == down || !ControlPath.Matches(bindings[i].Path!, control))
            {
                continue;
            }
            // A release always gets through, so a press is never left hanging when the mask changes.
            if (down && !Asset.Accepts(bindings[i], control))
            {
                continue;
            }
            bindingHeld[i] = down;
            if (down)
            {
                actionOfBinding[i].Press(control);
            }
            else
            {
                actionOfBinding[i].Release(control);
            }
        }
    }
}
