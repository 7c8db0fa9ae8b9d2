/*
 * Runs the game's lint passes over one template full of lifts, platforms, buttons and spinners,
 * some broken and some sound, and compares the messages with a fixed list. Since the whole list is
 * compared in order, a sound object that drew a complaint would fail the test just as a missed
 * fault would.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;

namespace Gloomfall.Tests.Content;

/// <summary>The content check finds moving objects that cannot move, one line each naming the file, the object and the problem.</summary>
public sealed class MoverLintTests : IDisposable
{
    private readonly ContentFolder folder = new("""{ "tags": ["Player"], "scenes": [] }""");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Short_paths_missing_targets_unpressable_buttons_and_axisless_spinners_are_each_named_and_sound_ones_pass()
    {
        // The sound cases mark the limits of each rule. Lift has two points, the fewest that allow
        // movement; Spare Lift has no path but is switched off; Wheel leaves its axis at the
        // default, where Fan sets it to zero. Button and Solid Button split the two button faults:
        // the first has a trigger but nothing to move, the second has something to move but a
        // collider that is not a trigger.
        folder.Template("Factory", """
            {
              "$schema": "../schema/template.schema.json",
              "name": "Factory",
              "children": [
                { "name": "Short Lift", "components": [ { "type": "SimplePathedMoving", "fields": { "localWaypoints": [[0, 0, 0]] } } ] },
                { "name": "Spare Lift", "components": [ { "type": "SimplePathedMoving", "fields": { "use": false } } ] },
                { "name": "Lift", "components": [ { "type": "SimplePathedMoving", "fields": { "localWaypoints": [[0, 0, 0], [0, 3, 0]], "loop": true } } ] },
                { "name": "Marker" },
                { "name": "Wake", "components": [ { "type": "Platform", "fields": { "targetObject": "Marker" } } ] },
                { "name": "Sink", "components": [ { "type": "PlatformMover", "fields": { "movingObject": "Lift" } } ] },
                { "name": "Sound Sink", "components": [ { "type": "PlatformMover", "fields": { "targetObject": "Marker", "movingObject": "Lift" } } ] },
                { "name": "Button", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } }, { "type": "MoveObjectUpOnTrigger" } ] },
                { "name": "Solid Button", "components": [ { "type": "BoxCollider" }, { "type": "MoveObjectUpOnTrigger", "fields": { "objectToMove": "Lift" } } ] },
                { "name": "Fan", "components": [ { "type": "RotatorHelper", "fields": { "rotateVector": [0, 0, 0] } } ] },
                { "name": "Wheel", "components": [ { "type": "RotatorHelper" } ] },
                { "name": "Cart", "components": [ { "type": "WaypointTriggerMove" } ] }
              ]
            }
            """);

        // The project lists only the Player tag, so the check also reports tags the game looks
        // for; keeping one file's problems leaves those out.
        var problems = ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes())
            .Where(p => p.File == "Factory.json").Select(p => p.Message);

        // The lines are not in the order of the children: Fan comes second here, though it stands
        // after the buttons in the template. Paths begin with the name of the template's root.
        Assert.Equal(
            [
                "Factory.json: object 'Factory/Short Lift': SimplePathedMoving: its path has 1 point: it needs two at least to move",
                "Factory.json: object 'Factory/Fan': RotatorHelper: rotateVector is zero: it has no axis to spin about",
                "Factory.json: object 'Factory/Wake': Platform: platformObject is missing: there is nothing to raise",
                "Factory.json: object 'Factory/Sink': PlatformMover: targetObject is missing: nothing tells it the player is near",
                "Factory.json: object 'Factory/Button': MoveObjectUpOnTrigger: objectToMove is missing: pressing it raises nothing",
                "Factory.json: object 'Factory/Solid Button': MoveObjectUpOnTrigger: it has no trigger volume on its object: nothing can press it",
                "Factory.json: object 'Factory/Cart': WaypointTriggerMove: it has no waypoints: it never moves",
            ],
            problems);
    }
}
