/*
 * Writes small template files into a throwaway content folder, runs the content lint over it with
 * the game's own passes, and compares the findings as tuples of file, object path and message. One
 * test writes working ladders, ropes and pipes and expects silence; the other writes broken ones
 * and expects an exact, ordered list. xUnit makes a new instance for each test, so the tests share
 * the project text and the health bar but not a folder. Templates have to be written before Lint
 * is called.
 */
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Game.lint;

namespace Gloomfall.Tests.Content;

/// <summary>The content check of ladders, ropes and pipes the player could never use, on small broken folders.</summary>
public sealed class ClimbingLintTests : IDisposable
{
    /// <summary>
    /// Lists the layers and tags the templates below use. A name missing here would add unknown-tag
    /// or unknown-layer findings to the exact lists the tests expect.
    /// </summary>
    private const string Project = """
        {
          "layers": { "8": "Ground", "10": "Player", "11": "TriggerPlayer", "14": "Ladder", "16": "Rope", "17": "TopPipe" },
          "tags": ["Player", "Finish", "Deadzone", "Checkpoint", "CanBePush", "Ladder", "Rope"],
          "scenes": ["Tower"]
        }
        """;

    /// <summary>
    /// Three components without the surrounding brackets, so that each segment can add its own
    /// HingeJoint after them: the joint differs from one segment to the next.
    /// </summary>
    private const string Segment = """
        { "type": "SphereCollider", "fields": { "Radius": 0.25, "IsTrigger": true } },
        { "type": "Rigidbody" },
        { "type": "RopePart" }
        """;

    private readonly ContentFolder folder = new(Project);

    public ClimbingLintTests() =>
        Template("HealthBar", """{ "type": "HealthBar" }""");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Loader problems and the game's own rules come out in this one sequence, and Assert.Equal
    /// compares it in order.
    /// </summary>
    private IEnumerable<(string? File, string? ObjectPath, string Message)> Lint() =>
        ContentLint.Check(folder.Root, ShippedContent.Types, passes: GameLint.Passes()).Select(p => (p.File, p.ObjectPath, p.Message));

    /// <summary>
    /// The name becomes both the file name and the root object's name. The root text is spliced in
    /// before "components", so unless it is empty it must end with a comma.
    /// </summary>
    private void Template(string name, string components, string children = "", string root = "") =>
        folder.Template(name, $$"""
            { "$schema": "../schema/template.schema.json", "name": "{{name}}", {{root}} "components": [ {{components}} ], "children": [ {{children}} ] }
            """);

    [Fact]
    public void Sound_ladders_ropes_and_pipes_say_nothing()
    {
        // The collider leaves IsTrigger unset and counts as solid; with the Ladder layer that
        // satisfies the ladder rule.
        Template("Ladder", """{ "type": "BoxCollider" }""", root: """ "tag": "Ladder", "layer": "Ladder", """);
        // The top segment's joint names no body and is accepted; the one below must name the
        // segment above it, here "Segment 1".
        Template("Rope", "", $$"""
            { "name": "Segment 1", "layer": "Rope", "tag": "Rope", "components": [ {{Segment}}, { "type": "HingeJoint" } ], "children": [
              { "name": "Segment 2", "layer": "Rope", "tag": "Rope", "components": [ {{Segment}}, { "type": "HingeJoint", "fields": { "ConnectedBody": "Segment 1" } } ] } ] }
            """, root: """ "tag": "Rope", """);
        // The exit path is looked up from the template's root, and (0, -1) is one of the four
        // directions a pipe accepts.
        Template("Pipe", """
            { "type": "BoxCollider", "fields": { "IsTrigger": true } },
            { "type": "PipeEntrance", "fields": { "direction": [0, -1], "exit": "Exit" } }
            """, """{ "name": "Exit" }""");
        Template("Bar", """{ "type": "BoxCollider" }, { "type": "HangingTopPipe" }""", root: """ "layer": "TopPipe", """);

        Assert.Empty(Lint());
    }

    [Fact]
    public void Ladders_ropes_and_pipes_the_player_could_never_use_say_so_once_each()
    {
        // A ladder on the ground layer, one that is only a trigger, and a ladder-layer object with no collider.
        Template("Wrong layer", """{ "type": "BoxCollider" }""", root: """ "tag": "Ladder", "layer": "Ground", """);
        // Tag and layer are right here, so only the missing solid collider is left to report.
        Template("Ghost ladder", """{ "type": "BoxCollider", "fields": { "IsTrigger": true } }""", root: """ "tag": "Ladder", "layer": "Ladder", """);
        // It has no Ladder tag, so the layer alone makes the lint treat it as a ladder, just as
        // the tag alone does for "Wrong layer".
        Template("Painted ladder", "", root: """ "layer": "Ladder", """);
        // A rope with nothing hanging from it, and one whose segments come apart.
        Template("Bare rope", "", """{ "name": "Bracket" }""", root: """ "tag": "Rope", """);
        // Segment 1 is sound and stays silent. Segment 2 lacks the sphere and the body, its joint
        // names nothing and its layer is Ground, which makes four findings on one object.
        Template("Frayed rope", "", $$"""
            { "name": "Segment 1", "layer": "Rope", "tag": "Rope", "components": [ {{Segment}}, { "type": "HingeJoint" } ], "children": [
              { "name": "Segment 2", "layer": "Ground", "tag": "Rope", "components": [ { "type": "HingeJoint" }, { "type": "RopePart" } ] } ] }
            """, root: """ "tag": "Rope", """);
        // A pipe going nowhere that no one can enter, and one running at a slant.
        Template("Dead pipe", """{ "type": "BoxCollider" }, { "type": "PipeEntrance" }""");
        // Trigger and exit are in place, so the slanted direction (1, -1) is the one thing wrong.
        Template("Slant pipe", """
            { "type": "BoxCollider", "fields": { "IsTrigger": true } },
            { "type": "PipeEntrance", "fields": { "direction": [1, -1], "exit": "Exit" } }
            """, """{ "name": "Exit" }""");
        Template("Low bar", """{ "type": "BoxCollider" }, { "type": "HangingTopPipe" }""", root: """ "layer": "Ground", """);

        // Files come in alphabetical order, not in the order written: "Wrong layer" is written
        // first and listed last. The eight templates give twelve findings, two from "Dead pipe"
        // and four from "Frayed rope".
        Assert.Equal(
            [
                ("Bare rope.json", "Bare rope", "Bare rope.json: object 'Bare rope': a rope with no segments: there is nothing to catch"),
                ("Dead pipe.json", "Dead pipe", "Dead pipe.json: object 'Dead pipe': PipeEntrance.exit: not set: a pipe with no exit takes no one in"),
                ("Dead pipe.json", "Dead pipe", "Dead pipe.json: object 'Dead pipe': PipeEntrance: no trigger collider on its object: the player can never enter the pipe"),
                ("Frayed rope.json", "Frayed rope/Segment 1/Segment 2", "Frayed rope.json: object 'Frayed rope/Segment 1/Segment 2': rope segment: no SphereCollider: the player can neither find nor hold it"),
                ("Frayed rope.json", "Frayed rope/Segment 1/Segment 2", "Frayed rope.json: object 'Frayed rope/Segment 1/Segment 2': rope segment: no Rigidbody: it cannot swing"),
                ("Frayed rope.json", "Frayed rope/Segment 1/Segment 2", "Frayed rope.json: object 'Frayed rope/Segment 1/Segment 2': rope segment: HingeJoint.ConnectedBody: not the segment above: the rope comes apart"),
                ("Frayed rope.json", "Frayed rope/Segment 1/Segment 2", "Frayed rope.json: object 'Frayed rope/Segment 1/Segment 2': rope segment: not on the Rope layer: the player cannot catch it"),
                ("Ghost ladder.json", "Ghost ladder", "Ghost ladder.json: object 'Ghost ladder': a ladder with no solid collider on the Ladder layer: the player cannot climb it"),
                ("Low bar.json", "Low bar", "Low bar.json: object 'Low bar': an overhead pipe with no collider on the TopPipe layer: the player cannot hang from it"),
                ("Painted ladder.json", "Painted ladder", "Painted ladder.json: object 'Painted ladder': a ladder with no solid collider on the Ladder layer: the player cannot climb it"),
                ("Slant pipe.json", "Slant pipe", "Slant pipe.json: object 'Slant pipe': PipeEntrance.direction: (1, -1): not (1, 0), (-1, 0), (0, 1) or (0, -1): the pipe carries no one"),
                ("Wrong layer.json", "Wrong layer", "Wrong layer.json: object 'Wrong layer': a ladder with no solid collider on the Ladder layer: the player cannot climb it"),
            ],
            Lint());
    }
}
