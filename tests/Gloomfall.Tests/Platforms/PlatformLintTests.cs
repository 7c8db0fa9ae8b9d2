/*
 * Writes a small project with one scene, runs the content check over it with the game's own passes
 * and compares the messages about moving platforms. The scene mixes objects that can never work
 * with working ones of the same kind, so the test catches both a missed problem and a false alarm.
 * The check reads only the JSON and the registered types; no scene is played.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Platforms;

/// <summary>The content check on moving platforms that could never move, on a small broken folder.</summary>
public sealed class PlatformLintTests : IDisposable
{
    /// <summary>
    /// The scene name listed here has to match the one passed to folder.Scene in the test.
    /// </summary>
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player", "13": "Platform" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush"],
          "scenes": ["Mine"]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, which
    /// Dispose releases afterwards.
    /// </summary>
    private readonly ContentFolder folder = new(Project);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Platforms_that_can_never_move_are_named_with_their_file_object_and_problem_once_each()
    {
        // Shuttle, Stream and Lift are the sound counterparts and must give no message. Hidden is
        // inactive, so Empty Stream counts as having no platform although it has a child.
        folder.Scene("Mine", """
            { "$schema": "../schema/scene.schema.json", "objects": [
              { "name": "Stuck Shuttle", "components": [ { "type": "SimpleMovingPlatformer", "fields": { "lastPosition": [0, 0, 0] } } ] },
              { "name": "Shuttle", "components": [ { "type": "SimpleMovingPlatformer", "fields": { "lastPosition": [4, 0, 0] } } ] },
              { "name": "Empty Stream", "components": [ { "type": "AutoMovingPlatformersGroup" } ],
                "children": [ { "name": "Hidden", "active": false, "components": [ { "type": "SimpleMovingPlatformer" } ] } ] },
              { "name": "Stream", "components": [ { "type": "AutoMovingPlatformersGroup" } ],
                "children": [ { "name": "Step", "components": [ { "type": "SimpleMovingPlatformer" } ] } ] },
              { "name": "Flat Lift", "components": [ { "type": "SimpleElevator", "fields": { "localTargetPos": [0, 0] } } ] },
              { "name": "Lift", "components": [ { "type": "SimpleElevator" } ] },
              { "name": "Call", "components": [ { "type": "PlayerEnterSwitch" } ] }
            ] }
            """);

        string[] kinds = ["SimpleMovingPlatformer", "AutoMovingPlatformersGroup", "SimpleElevator", "PlayerEnterSwitch"];
        // Only messages that name one of the four kinds are kept, so other findings about this
        // bare scene don't matter. A new platform kind must be added to the list to be seen here.
        var problems = ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes())
            .Select(p => p.Message).Where(m => kinds.Any(k => m.Contains(k, StringComparison.Ordinal)));

        // The whole list is compared, so an extra, repeated or reordered message fails as well;
        // the order is that of the objects in the scene.
        Assert.Equal(
            [
                "Mine.json: object 'Stuck Shuttle': SimpleMovingPlatformer: firstPosition and lastPosition are one point, so it has fewer than two points to shuttle between and never moves",
                "Mine.json: object 'Empty Stream': AutoMovingPlatformersGroup: no SimpleMovingPlatformer on it or its active children, so the group moves nothing",
                "Mine.json: object 'Flat Lift': SimpleElevator.localTargetPos: (0, 0): the lift has no stop but its start, so it never moves",
                "Mine.json: object 'Call': PlayerEnterSwitch.targetObject: none: walking in works nothing",
            ],
            problems);
    }
}
