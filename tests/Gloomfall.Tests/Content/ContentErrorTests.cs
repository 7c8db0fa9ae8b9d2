/*
 * Feeds broken scenes, templates and project entries to the content library and checks the exact
 * error each one gives. The large table drives one test per case: the case's objects are put after
 * a fixed player in a scene called Level, its templates are written beside it, and building the
 * scene must throw. Further tests cover files that are not scenes at all, scenes with no file, and
 * what a running game keeps when a load fails. The last test changes one file under a single
 * library to show that a later build reads the new text.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Content;

/// <summary>Every kind of broken content fails the whole load with one message naming file, object and problem.</summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Stands first in every table case, so the case's own object is objects[1], the path used when
    /// it has no usable name. The path cases rely on its shape: it has no child 'Hat', and its
    /// BoxCollider sits on 'Mesh' and not on the root, so a box reference to 'Player' fails.
    /// </summary>
    private const string Player = """
        { "name": "Player", "components": [ { "type": "Kinds" }, { "type": "Links" } ], "children": [ { "name": "Mesh", "components": [ { "type": "BoxCollider" } ] } ] }
        """;

    /// <summary>Scene "Level" = these objects (after the player); the templates beside it; the exact message.</summary>
    private static readonly Dictionary<string, (string Objects, string[] Templates, string Message)> Cases = new()
    {
        ["unknown component"] = (
            """{ "name": "Camera", "components": [ { "type": "Jetpack" } ] }""", [],
            "Level.json: object 'Camera': unknown component type 'Jetpack'"),
        ["unknown field"] = (
            """{ "name": "Crate", "children": [ { "name": "Lid", "components": [ { "type": "BoxCollider", "fields": { "Sise": [1, 1, 1] } } ] } ] }""", [],
            "Level.json: object 'Crate/Lid': unknown field 'Sise' on BoxCollider"),
        ["runtime state field"] = (
            """{ "name": "Corpse", "components": [ { "type": "Kinds", "fields": { "isDead": true } } ] }""", [],
            "Level.json: object 'Corpse': Kinds.isDead is runtime state and cannot be set from content"),
        ["number as string"] = (
            """{ "name": "Runner", "components": [ { "type": "Kinds", "fields": { "speed": "fast" } } ] }""", [],
            "Level.json: object 'Runner': Kinds.speed: expected a number, got a string"),
        ["fraction for a whole number deep in a list"] = (
            """{ "name": "Armory", "components": [ { "type": "Kinds", "fields": { "loadouts": [ {}, { "ammo": 2.5 } ] } } ] }""", [],
            "Level.json: object 'Armory': Kinds.loadouts[1].ammo: expected a whole number, got a number"),
        ["unknown record field"] = (
            """{ "name": "Armory", "components": [ { "type": "Kinds", "fields": { "loadout": { "ammmo": 2 } } } ] }""", [],
            "Level.json: object 'Armory': Kinds.loadout: unknown field 'ammmo' on Loadout"),
        ["short vector"] = (
            """{ "name": "Box", "components": [ { "type": "Kinds", "fields": { "size": [1, 2] } } ] }""", [],
            "Level.json: object 'Box': Kinds.size: expected [x, y, z], got an array"),
        ["unknown enum name"] = (
            """{ "name": "Brute", "components": [ { "type": "Kinds", "fields": { "mood": "Furious" } } ] }""", [],
            "Level.json: object 'Brute': Kinds.mood: 'Furious' is not a Mood (one of Calm, Angry)"),
        ["colour out of range"] = (
            """{ "name": "Lamp", "components": [ { "type": "Kinds", "fields": { "tint": [255, 0, 0] } } ] }""", [],
            "Level.json: object 'Lamp': Kinds.tint: colour channels go from 0 to 1, got 255"),
        ["unknown asset"] = (
            """{ "name": "Speaker", "components": [ { "type": "Kinds", "fields": { "hit": "Boom" } } ] }""", [],
            "Level.json: object 'Speaker': Kinds.hit: there is no Sound named 'Boom'"),
        ["unknown tag"] = (
            """{ "name": "Hero", "tag": "Hero" }""", [],
            "Level.json: object 'Hero': unknown tag 'Hero' (tags are listed in project.json)"),
        ["unknown layer"] = (
            """{ "name": "Pool", "layer": "Lava" }""", [],
            "Level.json: object 'Pool': unknown layer 'Lava'"),
        ["unknown layer in a mask"] = (
            """{ "name": "Eye", "components": [ { "type": "Kinds", "fields": { "mask": ["Ground", "Lava"] } } ] }""", [],
            "Level.json: object 'Eye': Kinds.mask: unknown layer 'Lava'"),
        ["unknown render flag"] = (
            """{ "name": "Lamp", "render": ["Glow"] }""", [],
            "Level.json: object 'Lamp': render: 'Glow' is not a RenderFlags (one of None, SilhouetteBehindWalls, PreferLights, FollowedByView)"),
        ["unknown object property"] = (
            """{ "name": "Door", "postion": [1, 2] }""", [],
            "Level.json: object 'Door': unknown property 'postion'"),
        ["missing name"] = (
            """{ "name": "Group", "children": [ { "tag": "Enemy" } ] }""", [],
            "Level.json: object 'Group/children[0]': missing \"name\""),
        ["slash in a name"] = (
            """{ "name": "a/b" }""", [],
            "Level.json: object 'objects[1]': 'a/b' cannot be an object name: names are not empty, not \".\" and have no '/'"),
        ["overrides without template"] = (
            """{ "name": "Door", "overrides": { "Health": {} } }""", [],
            "Level.json: object 'Door': \"overrides\" only goes with \"template\""),
        ["missing path"] = (
            """{ "name": "Camera", "components": [ { "type": "Links", "fields": { "target": "Player/Hat" } } ] }""", [],
            "Level.json: object 'Camera': Links.target: path 'Player/Hat' leads nowhere: 'Player' has no child 'Hat'"),
        ["missing root in a list of paths"] = (
            """{ "name": "Route", "components": [ { "type": "Links", "fields": { "waypoints": ["Player", "Nowhere"] } } ] }""", [],
            "Level.json: object 'Route': Links.waypoints[1]: path 'Nowhere' leads nowhere: the scene has no root object 'Nowhere'"),
        ["ambiguous path"] = (
            """{ "name": "Pair", "children": [ { "name": "Twin" }, { "name": "Twin" } ], "components": [ { "type": "Links", "fields": { "target": "Pair/Twin" } } ] }""", [],
            "Level.json: object 'Pair': Links.target: path 'Pair/Twin' is ambiguous: 'Pair' has several children named 'Twin'"),
        ["template root path in a scene"] = (
            """{ "name": "Self", "components": [ { "type": "Links", "fields": { "target": "." } } ] }""", [],
            "Level.json: object 'Self': Links.target: '.' (the template's root) only has a meaning in template files"),
        ["component reference to an object without it"] = (
            """{ "name": "Camera", "components": [ { "type": "Links", "fields": { "box": "Player" } } ] }""", [],
            "Level.json: object 'Camera': Links.box: 'Player' has no BoxCollider"),
        ["missing template"] = (
            """{ "name": "Boss", "template": "Ogre" }""", [],
            "Level.json: object 'Boss': unknown template 'Ogre': there is no templates/Ogre.json"),
        ["missing template in a field"] = (
            """{ "name": "Gun", "components": [ { "type": "Links", "fields": { "spawn": { "template": "Nope" } } } ] }""", [],
            "Level.json: object 'Gun': Links.spawn: unknown template 'Nope': there is no templates/Nope.json"),
        ["override of a component the template lacks"] = (
            """{ "template": "Plain", "overrides": { "Health": { "maxHealth": 5 } } }""", ["Plain", """{ "name": "Plain" }"""],
            "Level.json: object 'Plain': overrides: the template's root has no Health"),
        ["broken template"] = (
            """{ "template": "Grunt" }""", ["Grunt", """{ "name": "Grunt", "children": [ { "name": "Arm", "components": [ { "type": "Health", "fields": { "regen": true } } ] } ] }"""],
            "Grunt.json: object 'Grunt/Arm': Health.regen: expected a number, got a bool"),
        ["template path outside the template"] = (
            """{ "template": "Hand" }""", ["Hand", """{ "name": "Hand", "components": [ { "type": "Links", "fields": { "target": "Player" } } ] }"""],
            "Hand.json: object 'Hand': Links.target: path 'Player' leads nowhere: the template's root has no child 'Player'"),
        ["template cycle"] = (
            """{ "template": "Egg" }""", ["Egg", """{ "name": "Egg", "children": [ { "template": "Hen" } ] }""", "Hen", """{ "name": "Hen", "children": [ { "name": "Inside", "template": "Egg" } ] }"""],
            "Hen.json: object 'Hen/Inside': template cycle: Egg -> Hen -> Egg"),
        ["tile not in the legend"] = (
            "", [],
            "Level.json: tiles: row 1, column 2: 'x' is not in the legend"),
    };

    private readonly ContentFolder folder = new();

    /// <summary>
    /// Only the keys go to xUnit, which keeps the test names short; the test looks the rest of the
    /// case up by its key.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The error belongs to the file that holds the mistake, not to the scene being built. In the
    /// cycle case Level places Egg, Egg holds Hen and Hen holds Egg again, so the message names
    /// Hen.json and 'Hen/Inside', where the circle closes.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_scene_fails_with_file_object_and_problem(string name)
    {
        var (objects, templates, message) = Cases[name];
        // Empty objects mark the tile case. Its legend knows only '#', and in the rows "##" and
        // "##x" the stray 'x' is at row 1, column 2, both counted from zero.
        var tiles = objects.Length == 0 ? """, "tiles": { "rows": ["##", "##x"], "legend": { "#": {} } }""" : "";
        // The comma is added only when objects follow the player. A trailing comma in the tile
        // case could fail as bad JSON before the tiles were looked at.
        folder.Scene("Level", $$"""{ "objects": [ {{Player}}{{(objects.Length == 0 ? "" : ", " + objects)}} ]{{tiles}} }""");
        // The array alternates name and text, so the loop steps by two and each case must list an
        // even number of strings. The cycle case writes two templates, Egg and Hen.
        for (var i = 0; i < templates.Length; i += 2)
        {
            folder.Template(templates[i], templates[i + 1]);
        }

        // The library is made after all the files are written, and the error must come from
        // building the scene, even when the fault lies in a template.
        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        Assert.Equal(message, failure.Message);
        // The message must also be what its separate parts add up to, so that code reading File,
        // ObjectPath and Problem tells the same story. The tile case has no object, so its path is
        // null and the shorter form applies.
        Assert.Equal(message, failure.ObjectPath is null ? $"{failure.File}: {failure.Problem}" : $"{failure.File}: object '{failure.ObjectPath}': {failure.Problem}");
    }

    [Theory]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}", "Level.json: line 4: '{' is invalid after a value.")]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"name\": \"B\" }\n  ]\n}", "Level.json: line 4: property 'name' appears twice in the same object")]
    [InlineData("{ \"objects\": [], \"tilez\": {} }", "Level.json: unknown property 'tilez'")]
    [InlineData("[]", "Level.json: a scene file holds an object, got an array")]
    public void A_file_that_is_not_a_scene_fails_with_its_line(string text, string messageStart)
    {
        folder.Scene("Level", text);

        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        // Only the start is compared, which leaves room for wording the JSON reader adds after it.
        Assert.StartsWith(messageStart, failure.Message);
        // These faults belong to the file as a whole, so no object may be blamed.
        Assert.Null(failure.ObjectPath);
    }

    /// <summary>
    /// The two cases blame different files: 'Missing' is in the scene list but has no file, while
    /// 'Nowhere' is not in the list, so there project.json is named.
    /// </summary>
    [Theory]
    [InlineData("Missing", "Missing.json: the scene 'Missing' is listed in project.json but scenes/Missing.json does not exist")]
    [InlineData("Nowhere", "project.json: there is no scene 'Nowhere' in the scene list")]
    public void Scenes_without_a_file_cannot_be_loaded_and_say_why(string scene, string message)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = folder.Library() });

        // Being listed in project.json is not enough: HasScene is false for both names, which
        // agrees with the load that throws on the next line.
        Assert.False(SceneManager.HasScene(scene));
        Assert.Equal(message, Assert.Throws<ContentException>(() => runtime.LoadSceneNow(scene)).Message);
    }

    /// <summary>
    /// A load must build everything before it touches the running scene. The test fails the load in
    /// both ways, at once and through the request that Step carries out, and then checks that
    /// scene, objects and component are the same as before.
    /// </summary>
    [Fact]
    public void A_failed_load_leaves_the_running_scene_as_it_was()
    {
        folder.Scene("Level", """{ "objects": [ { "name": "Clock", "components": [ { "type": "Ticker" } ] } ] }""");
        // The good object comes before the bad one, so a loader that added objects as it went
        // would leave 'Fine' behind in the running scene.
        folder.Scene("Other", """{ "objects": [ { "name": "Fine" }, { "name": "Bad", "components": [ { "type": "Jetpack" } ] } ] }""");
        using var runtime = new Runtime(new RuntimeOptions { Scenes = folder.Library() });
        runtime.LoadSceneNow("Level");
        runtime.Step();
        var scene = runtime.ActiveScene;
        // Holds on to this very component, so the checks below can tell a survivor from a fresh
        // copy built by a reload.
        var ticker = SceneObject.Find("Clock")!.GetComponent<ContentTestTypes.Ticker>()!;

        Assert.Throws<ContentException>(() => runtime.LoadSceneNow("Other"));
        // LoadScene does not throw here. The request is handled during the next Step, which must
        // log the failure and carry on.
        SceneManager.LoadScene("Other");
        runtime.Step();

        Assert.Same(scene, runtime.ActiveScene);
        Assert.Equal(["Clock"], scene.Roots.Select(r => r.Name));
        Assert.False(ticker.IsDestroyed);
        // One tick from the Step before the failed loads and one from the Step that met the second
        // failure: that frame still updated the old scene.
        Assert.Equal(2, ticker.ticks);
        Assert.Single(runtime.Components);
        // The deferred failure reaches no caller as an exception, so the log has to carry the full
        // message with file, object and problem.
        Assert.Contains(runtime.Log.Entries, e => e.Message.Contains("Other.json: object 'Bad': unknown component type 'Jetpack'"));
    }

    /// <summary>
    /// The same library is used throughout, since a new one for each build could not show whether
    /// old content is kept.
    /// </summary>
    [Fact]
    public void A_scene_loaded_again_is_built_from_its_file_as_it_is_now()
    {
        folder.Scene("Level", """{ "objects": [ { "name": "Before" } ] }""");
        var library = folder.Library();
        Assert.Equal(["Before"], library.BuildScene("Level").Select(r => r.Name));
        // Building again from an unchanged file must give the same objects, not an empty or
        // used-up result.
        Assert.Equal(["Before"], library.BuildScene("Level").Select(r => r.Name));

        // The same length, and a file that is broken next, then mended.
        folder.Scene("Level", """{ "objects": [ { "name": "After!" } ] }""");
        // "Before" and "After!" have six letters each, so the length cannot reveal the change.
        // Moving the write time five seconds ahead makes sure it differs even when both writes
        // fall within one tick of the file clock.
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "scenes", "Level.json"), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(["After!"], library.BuildScene("Level").Select(r => r.Name));
        folder.Scene("Level", """{ "objects": [ """);
        // The library must not fall back on the last good version when the file has become
        // unreadable.
        Assert.Throws<ContentException>(() => library.BuildScene("Level"));
        folder.Scene("Level", """{ "objects": [ { "name": "Mended" } ] }""");
        // A failure must not stick either: once the file is whole again, the same library builds
        // it.
        Assert.Equal(["Mended"], library.BuildScene("Level").Select(r => r.Name));
    }
}
