/*
 * Feeds small JSON texts to InputActionAsset.FromJson and checks both outcomes: a FormatException
 * whose message opens with the source name and the place of the fault, or an asset that holds what
 * the text gave. The theories differ in how much JSON a row supplies: a whole asset, the inside of
 * the actions array, or the inside of the bindings array. For the last two, Asset wraps the row's
 * text in an asset with one map named Play, so the expected messages lead with that map.
 */
using Gloomfall.Engine.Input;

namespace Gloomfall.Tests.Input;

public sealed class InputActionJsonTests
{
    /// <summary>
    /// Its name has to match the action in Asset's default binding, or the binding rows would fail
    /// on an unknown action and not on their own fault.
    /// </summary>
    private const string Action = """{ "name": "Jump", "type": "Button" }""";

    /// <summary>
    /// Both arguments are pasted unparsed between the brackets of their array, so one string may
    /// hold several objects parted by commas, as the duplicate action row does. The two dollar
    /// signs make doubled braces the holes and leave single braces as plain JSON.
    /// </summary>
    private static string Asset(string actions = Action, string bindings = """{ "path": "<Keyboard>/space", "action": "Jump" }""") =>
        $$"""{ "name": "T", "maps": [ { "name": "Play", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ] }""";

    /// <summary>
    /// Map names are compared without regard to case, so 'A' and 'a' clash. A fault in a control
    /// scheme is placed by a number counted from 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"T\", ", "t.json: line 1:")]
    [InlineData("[]", "t.json: expected an object, found an array")]
    [InlineData("""{ "maps": [] }""", "t.json: \"name\" is missing or empty")]
    [InlineData("""{ "name": "T", "wrapper": true }""", "t.json: unknown field \"wrapper\"")]
    [InlineData("""{ "name": "T", "maps": {} }""", "t.json: \"maps\": expected an array, found an object")]
    [InlineData("""{ "name": "T", "maps": [ { "name": "A" }, { "name": "a" } ] }""", "t.json: map 'a': a map of that name comes earlier")]
    [InlineData("""{ "name": "T", "maps": [ { "name": "A", "id": "nope" } ] }""", "t.json: map 'A': id 'nope' is not a GUID")]
    [InlineData("""{ "name": "T", "controlSchemes": [ { "name": "Pad", "devices": [] } ] }""", "t.json: control scheme 1: unknown field \"devices\"")]
    public void Malformed_assets_are_refused_with_where_and_what(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json, "t.json"));

        // Just the start is pinned, so the text after the expected part may vary, as it does after
        // the line number of a syntax error.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// In the Move and 'A/B' rows the default binding still names Jump, which the map then lacks.
    /// The expected message is about the action, so actions have to be checked before bindings.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Move", "type": "Value" }""", "t.json: map 'Play': action 1 'Move': type 'Value' is not supported")]
    [InlineData("""{ "name": "Jump", "type": "Button", "interactions": "hold" }""", "t.json: map 'Play': action 1 'Jump': interactions are not supported")]
    [InlineData("""{ "name": "Jump", "processors": "invert" }""", "t.json: map 'Play': action 1 'Jump': processors are not supported")]
    [InlineData("""{ "name": "Jump", "expectedControlType": "Vector2" }""", "t.json: map 'Play': action 1 'Jump': expected control type 'Vector2' is not supported")]
    [InlineData("""{ "name": "Jump", "initialStateCheck": "no" }""", "t.json: map 'Play': action 1 'Jump': \"initialStateCheck\" must be true or false")]
    [InlineData("""{ "name": "" }""", "t.json: map 'Play': action 1: \"name\" is missing or empty")]
    [InlineData("""{ "name": "A/B" }""", "t.json: map 'Play': action 1 'A/B': an action name cannot contain '/'")]
    [InlineData("""{ "name": "Jump" }, { "name": "jump" }""", "t.json: map 'Play': action 2 'jump': an action of that name comes earlier")]
    public void Actions_the_system_cannot_honour_are_refused(string actions, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(Asset(actions: actions), "t.json"));

        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// A control path needs a device in angle brackets and a control after the slash: 'space' lacks
    /// the first, '&lt;Keyboard&gt;/' the second, and an absent path is reported as an empty one.
    /// '2DVector' is no control path either, yet its message is about composites, so that check has
    /// to come first.
    /// </summary>
    [Theory]
    [InlineData("""{ "path": "<Keyboard>/q", "action": "Dash" }""", "t.json: map 'Play': binding 1: action 'Dash' is not an action of the map")]
    [InlineData("""{ "path": "space", "action": "Jump" }""", "t.json: map 'Play': binding 1: path 'space' is not a control path")]
    [InlineData("""{ "path": "<Keyboard>/", "action": "Jump" }""", "t.json: map 'Play': binding 1: path '<Keyboard>/' is not a control path")]
    [InlineData("""{ "action": "Jump" }""", "t.json: map 'Play': binding 1: path '' is not a control path")]
    [InlineData("""{ "name": "WASD", "path": "2DVector", "action": "Jump", "isComposite": true }""", "t.json: map 'Play': binding 1: composite bindings are not supported")]
    [InlineData("""{ "path": "<Keyboard>/w", "action": "Jump", "isPartOfComposite": true }""", "t.json: map 'Play': binding 1: composite bindings are not supported")]
    [InlineData("""{ "path": "<Keyboard>/w", "action": "Jump", "groups": 3 }""", "t.json: map 'Play': binding 1: \"groups\": expected a string, found a number")]
    public void Bindings_the_system_cannot_honour_are_refused(string bindings, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(Asset(bindings: bindings), "t.json"));

        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_plain_asset_keeps_every_field_it_was_given()
    {
        // The binding says 'jump' while the action is 'Jump': the lookup ignores case and the
        // binding ends up with the action's own spelling.
        var asset = InputActionAsset.FromJson(Asset(bindings: """{ "name": "main", "id": "aaaaaaaa-0000-0000-0000-000000000001", "path": "<Keyboard>/space", "groups": "Keys;Mixed", "action": "jump" }"""));

        var binding = Assert.Single(asset.Bindings);
        // The whole binding is compared by value. Interactions and processors are absent from the
        // JSON and have to come out as empty strings, not null.
        Assert.Equal(
            new InputBinding { Name = "main", Id = Guid.Parse("aaaaaaaa-0000-0000-0000-000000000001"), Path = "<Keyboard>/space", Action = "Jump", Groups = "Keys;Mixed", Interactions = "", Processors = "" },
            binding);
        // Groups is a list parted by semicolons, and a mask matches when its group is one of the
        // entries: 'Keys;Mixed' has Mixed but not Pad.
        Assert.True(InputBinding.MaskByGroup("Mixed").Matches(binding));
        Assert.False(InputBinding.MaskByGroup("Pad").Matches(binding));
        Assert.Equal("T", asset.Name);
        Assert.Empty(asset.ControlSchemes);
    }
}
