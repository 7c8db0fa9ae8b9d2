/*
 * Checks findings by two routes. The first test writes templates to a folder and runs the content
 * lint with the game's passes; the second builds an object in code and steps a live runtime, where
 * the finding must appear in the log. For a thrower with no grenade, both expect the same wording
 * after the file name.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.lint;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Content;

/// <summary>Throwers, searchlights and marks on a small broken folder: each one that would do nothing says so, once.</summary>
public sealed class WatchLintTests : IDisposable
{
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player", "12": "Enemy" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": []
        }
        """;

    private readonly ContentFolder folder = new(Project);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Wraps the components in a template file of the same name. The argument is the inside of a
    /// JSON array, so several entries are parted by commas and an empty string gives an empty
    /// array.
    /// </summary>
    private void Template(string name, string components, string children = "") =>
        folder.Template(name, $$"""
            { "$schema": "../schema/template.schema.json", "name": "{{name}}", "components": [ {{components}} ], "children": [ {{children}} ] }
            """);

    [Fact]
    public void A_thrower_without_a_grenade_or_with_one_that_cannot_fly_a_dark_searchlight_and_a_mark_working_nothing_are_named()
    {
        Template("HealthBar", """{ "type": "HealthBar" }""");
        // Dud and Live differ only in the Rigidbody. Neither is reported itself: the fault shows
        // at the thrower that names Dud.
        Template("Dud", """{ "type": "SphereCollider" }, { "type": "Grenade" }""");
        Template("Live", """{ "type": "SphereCollider" }, { "type": "Rigidbody" }, { "type": "Grenade" }""");
        Template("Empty Hands", """{ "type": "EnemyThrowAttack" }""");
        Template("Dud Thrower", """{ "type": "EnemyThrowAttack", "fields": { "_Grenade": { "template": "Dud" } } }""");
        Template("Good Thrower", """{ "type": "EnemyThrowAttack", "fields": { "_Grenade": { "template": "Live" } } }""");
        Template("Dark Watch", """{ "type": "SpotlightController" }""");
        Template("Lit Watch", """{ "type": "Light", "fields": { "Type": "Spot" } }, { "type": "SpotlightController" }""");
        Template("Loose Mark", """{ "type": "BoxCollider" }, { "type": "ArrowTarget" }""");

        // Sorted by ordinal text, so the list below runs by file name and does not depend on the
        // order in which the passes report.
        var found = ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => p.ToString()).Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(
            [
                "Dark Watch.json: object 'Dark Watch': SpotlightController.spotlight: no light: the beam that kills shows nowhere",
                "Dud Thrower.json: object 'Dud Thrower': EnemyThrowAttack._Grenade 'Dud': has no physics body: its grenades never fly",
                "Empty Hands.json: object 'Empty Hands': EnemyThrowAttack._Grenade: names no grenade: it never throws",
                "Loose Mark.json: object 'Loose Mark': ArrowTarget.targetObject: none: a hit works nothing",
            ],
            found);
    }

    [Fact]
    public void A_thrower_with_no_grenade_says_so_in_the_log_as_its_level_starts()
    {
        using var driver = new SceneDriver(new Runtime());
        // Must come before the step, as the driver fails a step in which an error it was not told
        // to allow is logged.
        driver.AllowError("EnemyThrowAttack._Grenade: names no grenade");
        new SceneObject("Empty Hands").AddComponent<EnemyThrowAttack>();

        driver.Step(1);

        // AllowError only tolerates the message, so its presence is checked here. The scene was
        // not loaded from a file, hence the name Untitled.
        Assert.Contains(driver.Runtime.Log.Entries, e => e.Message == "Untitled.json: object 'Empty Hands': EnemyThrowAttack._Grenade: names no grenade: it never throws");
    }
}
