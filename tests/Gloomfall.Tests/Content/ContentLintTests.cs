/*
 * Writes folders with deliberate mistakes and compares the complete, ordered list of problems that
 * ContentLint.Check returns. Two tests go through the game's own load instead, where the same kind
 * of problems arrive in a ContentException. Because whole lists are compared, a test fails on a
 * missing problem, an extra one or a changed order. The valid entries mixed in with the broken
 * ones therefore matter too: they prove that correct content stays unreported.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Tests.Animation;

namespace Gloomfall.Tests.Content;

/// <summary>The lint lists every problem of every file of a folder, each with its file and object.</summary>
public sealed class ContentLintTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reduces each problem to a tuple so that a whole list can be compared by value. ObjectPath is
    /// null when a problem belongs to the file and not to one object. Extra passes are handed on to
    /// the check, and with none given only the checks that Check brings itself are run.
    /// </summary>
    private IEnumerable<(string? File, string? ObjectPath, string Message)> Lint(params ContentLintPass[] passes) =>
        ContentLint.Check(folder.Root, ContentFolder.Types, [new ContentTestTypes.SoundBank()], passes).Select(p => (p.File, p.ObjectPath, p.Message));

    /// <summary>
    /// Camp copies the broken Grunt, yet Level.json must stay out of the list because the mistake
    /// is reported at the template. Fine.json is valid and must stay out too. Scenes that
    /// project.json lists but that have no file, such as Missing, are no problem by themselves.
    /// </summary>
    [Fact]
    public void Each_broken_or_stray_file_is_reported_once_by_file_and_object()
    {
        folder.Scene("Level", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Camp", "template": "Grunt" } ] }""");
        folder.Scene("Menu", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Title", "layer": "Sky" } ] }""");
        folder.Scene("Other", """{ "objects": [] }""");
        folder.Scene("Unlisted", """{ "$schema": "../schema/scene.schema.json", "objects": [] }""");
        folder.Template("Grunt", """{ "$schema": "../schema/template.schema.json", "name": "Grunt", "children": [ { "name": "Arm", "components": [ { "type": "Health", "fields": { "maxHealth": "many" } } ] } ] }""");
        folder.Template("Fine", """{ "$schema": "../schema/template.schema.json", "name": "Fine" }""");

        // Problems come in order of file name, whether the file is a scene or a template.
        Assert.Equal(
            [
                ("Grunt.json", "Grunt/Arm", "Grunt.json: object 'Grunt/Arm': Health.maxHealth: expected a whole number, got a string"),
                ("Menu.json", "Title", "Menu.json: object 'Title': unknown layer 'Sky'"),
                ("Other.json", null, "Other.json: should start with \"$schema\": \"../schema/scene.schema.json\" so that editors check it"),
                ("Unlisted.json", null, "Unlisted.json: the scene is not in the scene list of project.json"),
            ],
            Lint());
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_and_none_that_only_follows_from_another()
    {
        // Guard's Links point at an object that lost a component and into the stand-in for the
        // broken Grunt: both follow from problems already listed, so neither is.
        folder.Scene("Level", """
            { "$schema": "../schema/scene.schema.json",
              "objects": [
                { "name": "Camp", "template": "Grunt" },
                { "name": "Guard", "components": [ { "type": "Jetpack" }, { "type": "Links", "fields": { "box": "Guard", "target": "Camp/Arm/Hand" } } ] },
                { "name": "Door", "postion": [1, 2], "tag": "Hero", "layer": "Lava", "components": [ { "type": "Health", "fields": { "maxHealth": "many", "regen": true } } ] },
                { "name": "Gate", "template": "Ogre" },
                { "name": "Post", "components": [ { "type": "Links", "fields": { "target": "Nowhere", "spawn": { "template": "Grunt" } } } ] }
              ],
              "tiles": { "rows": ["##x", "x.#", "y"], "legend": { "#": {}, "y": { "layer": "Lava" } } } }
            """);
        // A second user of the broken template: Title adds no line to the expected list, so
        // Grunt's problems do not multiply with its copies.
        folder.Scene("Menu", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Title", "template": "Grunt" } ] }""");
        folder.Template("Grunt", """
            { "$schema": "../schema/template.schema.json", "name": "Grunt", "children": [
              { "name": "Arm", "components": [ { "type": "Health", "fields": { "maxHealth": "many" } } ] },
              { "name": "Leg", "scale": [1, 2] } ] }
            """);

        // Within a file, problems with the shape of objects and tiles come before problems with
        // component field values. That is why Leg's scale precedes Arm's Health although Arm is
        // written first, and why Door appears in two groups. The 'x' tiles lie at row 0, column 2
        // and row 1, column 0, so they make one line with the first place and "1 more place". An
        // unknown layer in the legend entry for 'y' is reported at the legend, not again for the
        // cell.
        Assert.Equal(
            [
                ("Grunt.json", "Grunt/Leg", "Grunt.json: object 'Grunt/Leg': scale: expected [x, y, z], got an array"),
                ("Grunt.json", "Grunt/Arm", "Grunt.json: object 'Grunt/Arm': Health.maxHealth: expected a whole number, got a string"),
                ("Level.json", "Guard", "Level.json: object 'Guard': unknown component type 'Jetpack'"),
                ("Level.json", "Door", "Level.json: object 'Door': unknown property 'postion'"),
                ("Level.json", "Door", "Level.json: object 'Door': unknown tag 'Hero' (tags are listed in project.json)"),
                ("Level.json", "Door", "Level.json: object 'Door': unknown layer 'Lava'"),
                ("Level.json", "Gate", "Level.json: object 'Gate': unknown template 'Ogre': there is no templates/Ogre.json"),
                ("Level.json", null, "Level.json: tiles legend 'y': unknown layer 'Lava'"),
                ("Level.json", null, "Level.json: tiles: row 0, column 2 (and 1 more place): 'x' is not in the legend"),
                ("Level.json", "Door", "Level.json: object 'Door': Health.maxHealth: expected a whole number, got a string"),
                ("Level.json", "Door", "Level.json: object 'Door': Health.regen: expected a number, got a bool"),
                ("Level.json", "Post", "Level.json: object 'Post': Links.target: path 'Nowhere' leads nowhere: the scene has no root object 'Nowhere'"),
            ],
            Lint());
    }

    [Fact]
    public void The_game_load_fails_with_the_first_problem_and_carries_the_rest()
    {
        // The scene has no $schema line, and the expected problems do not mention it: the lint
        // reports that, the game load does not.
        folder.Scene("Level", """
            { "objects": [
              { "name": "Door", "tag": "Hero", "components": [ { "type": "Health", "fields": { "regen": true } } ] },
              { "name": "Lamp", "components": [ { "type": "Lamp" } ] } ] }
            """);

        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        Assert.Equal("Level.json: object 'Door': unknown tag 'Hero' (tags are listed in project.json)", failure.Message);
        // The exception's own message equals the first entry here, so the list repeats it and does
        // not only hold the remainder. Door's field problem comes last because field values are
        // reported after tags and component types, even those of later objects.
        Assert.Equal(
            [
                "Level.json: object 'Door': unknown tag 'Hero' (tags are listed in project.json)",
                "Level.json: object 'Lamp': unknown component type 'Lamp'",
                "Level.json: object 'Door': Health.regen: expected a number, got a bool",
            ],
            failure.Problems.Select(p => p.Message));
    }

    [Fact]
    public void Every_duplicate_property_of_a_file_is_listed()
    {
        folder.Scene("Level", "{\n  \"objects\": [\n    { \"name\": \"A\", \"name\": \"B\" },\n    { \"name\": \"C\", \"tag\": \"Player\", \"tag\": \"Enemy\" }\n  ]\n}");

        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        Assert.Equal(
            ["Level.json: line 3: property 'name' appears twice in the same object", "Level.json: line 4: property 'tag' appears twice in the same object"],
            failure.Problems.Select(p => p.Message));
    }

    [Fact]
    public void A_broken_project_file_is_the_one_problem()
    {
        folder.Write("project.json", """{ "layers": { "4": "Lava" } }""");

        // The lint returns a broken project file as a problem, whereas building a library from the
        // same file throws.
        var problem = Assert.Single(ContentLint.Check(folder.Root, ContentFolder.Types));

        Assert.Equal("project.json: layers: layer 4 is the built-in layer 'Water' and cannot be renamed 'Lava'", problem.Message);
    }

    [Fact]
    public void Every_problem_of_the_project_file_is_listed()
    {
        // The blank name for layer 9 counts as no name, although it is a string. The tags hold two
        // separate mistakes, a repeated name and a number, and each gets its own line.
        folder.Write("project.json", """{ "layers": { "40": "Lava", "9": " " }, "tags": ["Player", "Player", 3], "scenes": ["a/b"], "extra": 1 }""");

        // The unknown property comes first although 'extra' is written last; the other problems
        // follow by section, in the order layers, tags, scenes.
        Assert.Equal(
            [
                "project.json: unknown property 'extra'",
                "project.json: layers: '40' is not a layer number 0-31",
                "project.json: layers: layer 9 needs a name, got a string",
                "project.json: tags: 'Player' is listed twice",
                "project.json: tags: expected names, got a number",
                "project.json: scenes: 'a/b' cannot be a scene name: scene names are file names",
            ],
            ContentLint.Check(folder.Root, ContentFolder.Types).Select(p => p.Message));
    }

    [Fact]
    public void The_engine_passes_find_calls_events_and_names_that_lead_nowhere()
    {
        using var animation = new AnimationFixture(ownRuntime: false);
        // Walk raises Step and Stomp, Trudge raises Thud and Stomp. Figure plays Walk through
        // Walker and can play Trudge through the override Heavy, so the events of both clips have
        // to find a method on it.
        animation.SlideClip("Walk", 1f, true, 0f, 1f, """[ { "time": 0.2, "function": "Step" }, { "time": 0.6, "function": "Stomp" } ]""");
        animation.SlideClip("Trudge", 1f, true, 0f, 1f, """[ { "time": 0.5, "function": "Thud" }, { "time": 0.7, "function": "Stomp" } ]""");
        animation.WriteController("Walker", """{ "parameters": {}, "defaultState": "Walk", "states": [ { "name": "Walk", "clip": "Walk" } ] }""");
        animation.WriteOverride("Heavy", """{ "base": "Walker", "clips": { "Walk": "Trudge" } }""");
        // No controller named Runner is written, so this override has nothing to build on and is
        // reported under its own file name.
        animation.WriteOverride("Broken", """{ "base": "Runner", "clips": {} }""");
        folder.Template("Crate", """{ "$schema": "../schema/template.schema.json", "name": "Crate" }""");
        // Valid and broken entries stand side by side. The first OnClick call resolves, so the
        // reported indexes are 1 and 2; Crate exists, so only spawns[1] is reported; and Figure's
        // scene Menu and set Heavy both exist and give no line.
        folder.Scene("Level", """
            { "$schema": "../schema/scene.schema.json",
              "objects": [
                { "name": "Door", "components": [
                  { "type": "Switchboard", "fields": { "next": "Nowhere", "spawns": ["Crate", "Ghost"], "targetTag": "Hero", "layer": "Lava", "moves": "Dance" } },
                  { "type": "Button", "fields": { "OnClick": [
                    { "Target": "Door", "ComponentType": "Switchboard", "Method": "Open", "Argument": "2" },
                    { "Target": "Door", "ComponentType": "Switchboard", "Method": "Opne" },
                    { "Target": "Door", "ComponentType": "Health", "Method": "Step" } ] } } ] },
                { "name": "Figure", "components": [ { "type": "Animator", "fields": { "Controller": "Walker" } }, { "type": "Switchboard", "fields": { "next": "Menu", "moves": "Heavy" } } ] },
                { "name": "Speaker", "components": [ { "type": "Kinds", "fields": { "clip": "Boom" } } ] }
              ] }
            """);
        // Missing is in the scene list but has no file, which calls for a different message from
        // Nowhere, which is not in the list at all.
        folder.Scene("Menu", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "name": "Link", "components": [ { "type": "Switchboard", "fields": { "next": "Missing" } } ] } ] }""");

        // Inside Level.json the lines are grouped by kind of check, not by object: calls, then
        // animation events, then names, then sounds, so Door appears both before and after Figure.
        // Stomp is raised by both clips and makes one line naming both, while Step is found on
        // Figure and makes none. The sound pass is given Hit as its only known name, so Boom is
        // reported.
        Assert.Equal(
            [
                ("Broken.override.json", null, "Broken.override.json: base 'Runner' is not a state machine of the animation folder"),
                ("Level.json", "Door", "Level.json: object 'Door': Button.OnClick[1]: Switchboard has no public operation Opne taking nothing or one bool, int, float, string or enum"),
                ("Level.json", "Door", "Level.json: object 'Door': Button.OnClick[2]: 'Door' has no Health for the call to Step"),
                ("Level.json", "Figure", "Level.json: object 'Figure': Animator: the event 'Stomp' of clips 'Walk', 'Trudge' reaches nothing: no component of this object has a method Stomp"),
                ("Level.json", "Figure", "Level.json: object 'Figure': Animator: the event 'Thud' of clip 'Trudge' reaches nothing: no component of this object has a method Thud"),
                ("Level.json", "Door", "Level.json: object 'Door': Switchboard.next: there is no scene 'Nowhere' in the scene list of project.json"),
                ("Level.json", "Door", "Level.json: object 'Door': Switchboard.spawns[1]: there is no template 'Ghost' (templates/Ghost.json)"),
                ("Level.json", "Door", "Level.json: object 'Door': Switchboard.targetTag: unknown tag 'Hero' (tags are listed in project.json)"),
                ("Level.json", "Door", "Level.json: object 'Door': Switchboard.layer: unknown layer 'Lava'"),
                ("Level.json", "Door", "Level.json: object 'Door': Switchboard.moves: there is no animation set 'Dance'"),
                ("Level.json", "Speaker", "Level.json: object 'Speaker': Kinds.clip: there is no sound 'Boom' in sounds/"),
                ("Menu.json", "Link", "Menu.json: object 'Link': Switchboard.next: the scene 'Missing' has no file scenes/Missing.json"),
            ],
            Lint(new SoundNamePass(["Hit"], "sounds/")));
    }

    [Fact]
    public void A_problem_inside_a_template_copy_is_the_templates_and_said_once_with_it()
    {
        // The target "." is the template's own root, which is why the message speaks of 'Panel'
        // and not of the button's object Close.
        folder.Template("Panel", """
            { "$schema": "../schema/template.schema.json", "name": "Panel", "children": [
              { "name": "Close", "components": [ { "type": "Button", "fields": { "OnClick": [ { "Target": ".", "ComponentType": "Switchboard", "Method": "Shut" } ] } } ] } ] }
            """);
        // Window nests Panel, so the broken call reaches the scene through a template within a
        // template as well as directly.
        folder.Template("Window", """{ "$schema": "../schema/template.schema.json", "name": "Window", "children": [ { "template": "Panel" } ] }""");
        // Left holds the faulty button by way of Window, and Right holds it as a direct copy of
        // Panel. The child Open is added by the scene itself, so its mistake belongs to
        // Level.json.
        folder.Scene("Level", """
            { "$schema": "../schema/scene.schema.json", "objects": [
              { "name": "Left", "template": "Window" },
              { "name": "Right", "template": "Panel", "children": [ { "name": "Open", "components": [ { "type": "Button", "fields": { "OnClick": [ { "Target": "Right", "ComponentType": "Switchboard", "Method": "Open" } ] } } ] } ] } ] }
            """);

        // Four places contain the broken Close button: Panel, Window, Left and Right. It is still
        // listed once, under the template that wrote it.
        Assert.Equal(
            [
                ("Level.json", "Right/Open", "Level.json: object 'Right/Open': Button.OnClick[0]: 'Right' has no Switchboard for the call to Open"),
                ("Panel.json", "Panel/Close", "Panel.json: object 'Panel/Close': Button.OnClick[0]: 'Panel' has no Switchboard for the call to Shut"),
            ],
            Lint());
    }
}
