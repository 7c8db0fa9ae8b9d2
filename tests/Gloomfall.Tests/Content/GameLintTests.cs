/*
 * Runs the game's lint passes over small content folders and compares the complete list of
 * problems, so both a missing line and an unexpected one fail. Scenes are put together from shared
 * JSON pieces: the objects a level must hold, a valid finish, and whatever a test adds or spoils.
 * The wrapper adds the schema and the objects array, and the check then reads the folder from
 * disk. A last theory tests directly the rule that decides which scene names count as levels.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;

namespace Gloomfall.Tests.Content;

/// <summary>The game's lint passes on small broken folders: what a level needs, the on-screen buttons, what the code looks up by name.</summary>
public sealed class GameLintTests : IDisposable
{
    /// <summary>
    /// Deadzone and CanBePush are left out of the tags, which is why the expected lists end with
    /// the same two project.json lines.
    /// </summary>
    private const string Project = """
        { "tags": ["Player", "Finish", "Checkpoint"], "scenes": ["Level 7", "Level 8", "Demo", "Credits"] }
        """;

    // Everything a level holds but its start and its finish.
    private const string Singletons = """
        { "name": "GameManager", "components": [ { "type": "GameManager" } ] },
        { "name": "LevelMenu", "components": [ { "type": "MenuManager" } ] },
        { "name": "SoundManager", "components": [ { "type": "SoundManager" } ] },
        { "name": "ControlPanel", "components": [ { "type": "ControllerInput" }, { "type": "TouchControlPanel" } ] },
        { "name": "Pool", "components": [ { "type": "PoolingObjectHelper" } ] },
        { "name": "Player", "tag": "Player", "components": [ { "type": "PlayerController" } ] }
        """;

    /// <summary>
    /// A finish needs both the tag and a trigger collider; either one alone does not count.
    /// </summary>
    private const string Finish = """{ "name": "Finish", "tag": "Finish", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } } ] }""";

    private readonly ContentFolder folder = new(Project);

    public void Dispose() => folder.Dispose();

    private IEnumerable<(string? File, string? ObjectPath, string Message)> Lint() =>
        ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => (p.File, p.ObjectPath, p.Message));

    /// <summary>
    /// The objects are spliced between the array's brackets, so they must be joined by commas with
    /// none at the end. The shared pieces carry no trailing comma, and callers write the one
    /// between them.
    /// </summary>
    private void Scene(string name, string objects) =>
        folder.Scene(name, $$"""{ "$schema": "../schema/scene.schema.json", "objects": [ {{objects}} ] }""");

    [Fact]
    public void A_level_lacking_its_managers_start_and_finish_says_each_and_a_complete_one_nothing()
    {
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar", "components": [ { "type": "HealthBar" } ] }""");
        // Level 7 has a GameManager but lacks most of the other managers, and it has two
        // SoundManagers where one is allowed. Its start point exists but is inactive, and its
        // finish is tagged but its collider is not a trigger.
        Scene("Level 7", """
            { "name": "GameManager", "components": [ { "type": "GameManager" } ] },
            { "name": "Music", "components": [ { "type": "SoundManager" } ] },
            { "name": "Effects", "components": [ { "type": "SoundManager" } ] },
            { "name": "Startpoint", "active": false },
            { "name": "Exit", "tag": "Finish", "components": [ { "type": "BoxCollider" } ] }
            """);
        // The complete level must yield nothing. This string has a single dollar sign, so the
        // braces of its JSON are doubled.
        Scene("Demo", $"{Singletons}, {Finish}, {{ \"name\": \"Startpoint\" }}");
        // Credits is not a level, so it may lack everything a level needs.
        Scene("Credits", """{ "name": "Roll" }""");

        // Problems of the whole level have a null object path, while those of one object carry its
        // path. Exit leads to two lines, one for the unusable object and one because the level is
        // left without a finish; the inactive Startpoint leads to one.
        Assert.Equal(
            [
                ("Level 7.json", null, "Level 7.json: a level needs a MenuManager (the in-level menus and HUD); there is none"),
                ("Level 7.json", null, "Level 7.json: a level has one SoundManager (the music and sound effects); this one has 2: 'Music', 'Effects'"),
                ("Level 7.json", null, "Level 7.json: a level needs a ControllerInput (the input hub); there is none"),
                ("Level 7.json", null, "Level 7.json: a level needs the on-screen control panel (the 'ControlPanel' template), which the pause menu's CONTROLS switch shows; there is none"),
                ("Level 7.json", null, "Level 7.json: a level needs a PoolingObjectHelper (the object pool); there is none"),
                ("Level 7.json", null, "Level 7.json: a level needs a PlayerController (the player); there is none"),
                ("Level 7.json", "Startpoint", "Level 7.json: object 'Startpoint': the player starts here, but the game manager finds only active objects and this one is inactive"),
                ("Level 7.json", "Exit", "Level 7.json: object 'Exit': tagged 'Finish' but the player cannot touch it: it has no trigger collider"),
                ("Level 7.json", null, "Level 7.json: a level needs a finish: an object tagged 'Finish' with a trigger collider"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'Deadzone', which is not listed"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'CanBePush', which is not listed"),
            ],
            Lint());
    }

    [Fact]
    public void A_level_set_needs_a_spawn_point_and_a_finish_in_every_layout_instead_of_a_start_point()
    {
        // This template's root has no component at all, which accounts for the HealthBar line
        // below.
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar" }""");
        // Two layouts share one spawn position, so index 1 is missing and the problem falls on B.
        // B does have a child called Spawn, but the list is what counts. Only A has a finish. The
        // scene has no Startpoint, and with a LevelManager present that is no problem. In the
        // button binding, Jump is found and JumpOf is not.
        Scene("Level 8", $$"""
            {{Singletons}},
            { "name": "Levels", "components": [ { "type": "LevelManager", "fields": { "levels": ["Levels/A", "Levels/B"], "spawnPositions": ["Levels/A/Spawn"] } } ],
              "children": [
                { "name": "A", "children": [ { "name": "Spawn" }, {{Finish}} ] },
                { "name": "B", "children": [ { "name": "Spawn" } ] } ] },
            { "name": "Jump", "components": [ { "type": "PointerButtonBinding", "fields": { "down": "Jump", "up": "JumpOf" } } ] }
            """);

        Assert.Equal(
            [
                ("HealthBar.json", null, "HealthBar.json: the player copies its health bar from this template, but its root has no HealthBar"),
                ("Level 8.json", "Levels", "Level 8.json: object 'Levels': LevelManager.spawnPositions[1]: layout 'B' needs a spawn point, where the player starts it"),
                ("Level 8.json", "Levels/B", "Level 8.json: object 'Levels/B': a layout needs a finish: an object tagged 'Finish' with a trigger collider"),
                ("Level 8.json", "Jump", "Level 8.json: object 'Jump': PointerButtonBinding: ControllerInput has no public operation JumpOf taking nothing or one bool, int, float, string or enum"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'Deadzone', which is not listed"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'CanBePush', which is not listed"),
            ],
            Lint());
    }

    [Fact]
    public void A_levels_on_screen_control_panel_sits_beside_its_input_hub()
    {
        folder.Template("HealthBar", """{ "$schema": "../schema/template.schema.json", "name": "HealthBar", "components": [ { "type": "HealthBar" } ] }""");
        // Swaps the object holding hub and panel for one holding the hub alone. The search text
        // must match its line in the shared piece exactly, comma included; otherwise Replace
        // changes nothing, the panel stays, and the expected lines do not appear.
        var others = Singletons.Replace(
            """{ "name": "ControlPanel", "components": [ { "type": "ControllerInput" }, { "type": "TouchControlPanel" } ] },""",
            """{ "name": "ControllerInput", "components": [ { "type": "ControllerInput" } ] },""",
            StringComparison.Ordinal);
        Scene("Level 7", $$"""{{others}}, {{Finish}}, { "name": "Startpoint" }""");
        // Here the panel exists, but on an object without the hub.
        Scene("Level 8", $$"""{{others}}, {{Finish}}, { "name": "Startpoint" }, { "name": "Pad", "components": [ { "type": "TouchControlPanel" } ] }""");

        // A misplaced panel is reported on its own object and is not also called missing, so Level
        // 8 has one line, as Level 7 does.
        Assert.Equal(
            [
                ("Level 7.json", null, "Level 7.json: a level needs the on-screen control panel (the 'ControlPanel' template), which the pause menu's CONTROLS switch shows; there is none"),
                ("Level 8.json", "Pad", "Level 8.json: object 'Pad': the on-screen control panel sits beside the input hub (ControllerInput), where the pause menu's CONTROLS switch finds it; this object has no hub"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'Deadzone', which is not listed"),
                ("project.json", null, "project.json: tags: the game's code looks for the tag 'CanBePush', which is not listed"),
            ],
            Lint());
    }

    /// <summary>
    /// A level is "Demo", or "Level", a space and digits to the end. Zero counts, while a missing
    /// number, a trailing letter or a minus sign rules the name out.
    /// </summary>
    [Theory]
    [InlineData("Level 12", true)]
    [InlineData("Level 0", true)]
    [InlineData("Demo", true)]
    [InlineData("MainMenu", false)]
    [InlineData("Gameplay", false)]
    [InlineData("Level", false)]
    [InlineData("Level 1b", false)]
    [InlineData("Level -1", false)]
    public void Levels_are_the_numbered_scenes_and_the_demo(string scene, bool level) =>
        Assert.Equal(level, LevelScenePass.IsLevel(scene));
}
