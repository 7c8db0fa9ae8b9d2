/*
 * Turns JSON text into a filled InputActionAsset, or throws a FormatException at the first
 * problem. Read parses the text, adds the control schemes, then hands each map to ReadMap, which
 * reads its actions before its bindings because bindings refer to actions. Small helpers fetch and
 * type-check fields, and treat a missing optional field as empty or false. A "where" text is
 * passed down and extended at each level, so a message can name the source, map and item.
 */
using System.Text.Json;

namespace Gloomfall.Engine.Input;

/// <summary>
/// Reads the JSON of an input actions asset: a name, maps of button actions with their bindings,
/// and control schemes. Anything it cannot honour (another action type, interactions,
/// processors, composites, unknown fields) is refused with a message that says where.
/// </summary>
internal static class InputActionJson
{
    /// <summary>
    /// CheckFields compares names with these lists exactly, case included. Being listed only means
    /// a field may appear: "processors" and "interactions" are listed, yet RequireEmpty refuses
    /// them unless empty.
    /// </summary>
    private static readonly string[] AssetFields = ["name", "maps", "controlSchemes"];
    private static readonly string[] MapFields = ["name", "id", "actions", "bindings"];
    private static readonly string[] ActionFields = ["name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck"];
    private static readonly string[] BindingFields = ["name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite"];
    private static readonly string[] SchemeFields = ["name", "bindingGroup"];

    public static InputActionAsset Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
        // Elements read from the document's memory and are unusable once it is disposed, so all
        // reading happens inside this block and the asset keeps only strings, GUIDs and flags.
        using (document)
        {
            var root = document.RootElement;
            // Must come before CheckFields, because enumerating the properties of a non-object
            // throws InvalidOperationException instead of a FormatException.
            Expect(root, JsonValueKind.Object, source);
            CheckFields(root, AssetFields, source);
            var asset = new InputActionAsset(RequiredName(root, source));
            foreach (var scheme in Items(root, "controlSchemes", source))
            {
                var where = $"{source}: control scheme {scheme.Index + 1}";
                CheckFields(scheme.Element, SchemeFields, where);
                asset.AddControlScheme(new InputControlScheme(RequiredName(scheme.Element, where), OptionalString(scheme.Element, "bindingGroup", where)));
            }
            foreach (var map in Items(root, "maps", source))
            {
                ReadMap(asset, map.Element, source, map.Index);
            }
            return asset;
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement element, string source, int index)
    {
        // Messages give the position, counted from 1, until the name is known: "map 2" then
        // becomes "map 'Player'".
        var where = $"{source}: map {index + 1}";
        CheckFields(element, MapFields, where);
        var name = RequiredName(element, where);
        where = $"{source}: map '{name}'";
        // The lookup ignores case, so "player" after "Player" is refused too.
        if (asset.FindActionMap(name) is not null)
        {
            throw new FormatException($"{where}: a map of that name comes earlier");
        }
        var map = asset.AddMap(name, OptionalId(element, where));
        // ReadBinding resolves actions through map.FindAction, so all actions must exist first.
        // The order of the two arrays in the JSON does not matter.
        foreach (var item in Items(element, "actions", where))
        {
            ReadAction(map, item.Element, $"{where}: action {item.Index + 1}");
        }
        foreach (var item in Items(element, "bindings", where))
        {
            ReadBinding(map, item.Element, $"{where}: binding {item.Index + 1}");
        }
    }

    private static void ReadAction(InputActionMap map, JsonElement element, string where)
    {
        CheckFields(element, ActionFields, where);
        var name = RequiredName(element, where);
        where = $"{where} '{name}'";
        // InputActionAsset.FindAction splits at the slash, so an action called "a/b" would be
        // sought as action "b" of map "a".
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw new FormatException($"{where}: an action name cannot contain '/'");
        }
        // Only this map is searched, so two maps may each have a "Jump".
        if (map.FindAction(name) is not null)
        {
            throw new FormatException($"{where}: an action of that name comes earlier");
        }
        var type = OptionalString(element, "type", where);
        // A missing, null or empty type passes as a button; the comparison is case-sensitive, so
        // "button" is refused.
        if (type.Length > 0 && type != "Button")
        {
            throw new FormatException($"{where}: type '{type}' is not supported; actions are buttons (\"Button\")");
        }
        var expected = OptionalString(element, "expectedControlType", where);
        if (expected.Length > 0 && expected != "Button")
        {
            throw new FormatException($"{where}: expected control type '{expected}' is not supported; actions read buttons (\"Button\")");
        }
        RequireEmpty(element, "processors", where);
        RequireEmpty(element, "interactions", where);
        map.AddAction(name, OptionalId(element, where), expected, OptionalBool(element, "initialStateCheck", where));
    }

    private static void ReadBinding(InputActionMap map, JsonElement element, string where)
    {
        CheckFields(element, BindingFields, where);
        if (OptionalBool(element, "isComposite", where) || OptionalBool(element, "isPartOfComposite", where))
        {
            throw new FormatException($"{where}: composite bindings are not supported");
        }
        RequireEmpty(element, "processors", where);
        RequireEmpty(element, "interactions", where);
        // A missing path becomes an empty string, never null; InputActionMap depends on bindings
        // having a non-null path.
        var path = OptionalString(element, "path", where);
        if (!ControlPath.IsValid(path))
        {
            throw new FormatException($"{where}: path '{path}' is not a control path such as <Keyboard>/space");
        }
        var actionName = OptionalString(element, "action", where);
        // FindAction takes a name in any case or an id. The binding below stores action.Name
        // instead of the text from the JSON, so masks that filter by action compare against the
        // real name.
        var action = map.FindAction(actionName)
            ?? throw new FormatException($"{where}: action '{actionName}' is not an action of the map");
        var binding = new InputBinding
        {
            Name = OptionalString(element, "name", where),
            Id = OptionalId(element, where),
            Path = path,
            Action = action.Name,
            Groups = OptionalString(element, "groups", where),
            Interactions = string.Empty,
            Processors = string.Empty,
        };
        // The map records the binding both in its own list and in the action's.
        map.AddBinding(binding, action);
    }

    /// <summary>
    /// Runs lazily: an item is checked only when the caller's loop reaches it, after earlier ones
    /// were added. A failure then leaves Read by exception, so no half-filled asset is returned. A
    /// missing field yields nothing, but an explicit null is refused as not an array.
    /// </summary>
    private static IEnumerable<(int Index, JsonElement Element)> Items(JsonElement parent, string field, string where)
    {
        if (!parent.TryGetProperty(field, out var array))
        {
            yield break;
        }
        Expect(array, JsonValueKind.Array, $"{where}: \"{field}\"");
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            Expect(item, JsonValueKind.Object, $"{where}: \"{field}\" item {index + 1}");
            // The yielded index starts at 0; callers add 1 for messages.
            yield return (index++, item);
        }
    }

    private static void CheckFields(JsonElement element, string[] known, string where)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new FormatException($"{where}: unknown field \"{property.Name}\"");
            }
        }
    }

    private static string RequiredName(JsonElement element, string where)
    {
        var name = OptionalString(element, "name", where);
        // Trimming serves only the blank test; the name is returned with its outer spaces.
        return name.Trim().Length == 0 ? throw new FormatException($"{where}: \"name\" is missing or empty") : name;
    }

    private static string OptionalString(JsonElement element, string field, string where)
    {
        // An explicit null counts as missing; other non-string values throw.
        if (!element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return string.Empty;
        }
        Expect(value, JsonValueKind.String, $"{where}: \"{field}\"");
        return value.GetString()!;
    }

    private static bool OptionalBool(JsonElement element, string field, string where)
    {
        if (!element.TryGetProperty(field, out var value))
        {
            return false;
        }
        // Unlike the string fields, an explicit null is refused here.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}: \"{field}\" must be true or false"),
        };
    }

    private static Guid OptionalId(JsonElement element, string where)
    {
        var text = OptionalString(element, "id", where);
        if (text.Length == 0)
        {
            // In a binding used as a mask, the empty id matches any id.
            return Guid.Empty;
        }
        return Guid.TryParse(text, out var id) ? id : throw new FormatException($"{where}: id '{text}' is not a GUID");
    }

    private static void RequireEmpty(JsonElement element, string field, string where)
    {
        // Missing, null and "" all pass; a value that is not a string already fails inside
        // OptionalString.
        if (OptionalString(element, field, where).Length > 0)
        {
            throw new FormatException($"{where}: {field} are not supported");
        }
    }

    private static void Expect(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind)
        {
            throw new FormatException($"{where}: expected {Article(kind)}, found {Article(element.ValueKind)}");
        }
    }

    /// <summary>
    /// True and false are separate kinds in JsonValueKind but share one wording, as a message
    /// concerns the type, not the value.
    /// </summary>
    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static string FirstSentence(string message)
    {
        // Drops the position details that the JSON parser appends after its first sentence: "Bad
        // token. LineNumber: 0" becomes "Bad token". With no ". " inside, only trailing dots are
        // removed.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}
