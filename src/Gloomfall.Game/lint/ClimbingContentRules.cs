/*
 * Walks a tree of scene objects, picks from tag, layer and components which climbing rules apply
 * to each object, and hands every broken rule to a callback as one line of text. Check recurses
 * through the children and the private checks do the reporting; they only read the scene. The
 * callback decides where the text goes: the content pass gives its file's reporter, while the
 * running scene's check gives one that logs warnings. Nothing is kept between calls.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.player;
using Gloomfall.Game.sensors;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>
/// What makes a ladder, a rope, a pipe or an overhead pipe work: ladders are solid colliders on
/// the ladder layer, ropes are chains of hinged trigger spheres on the rope layer under an anchor,
/// pipes have an exit and a mouth to enter by, overhead pipes lie on their layer. The content
/// check and the level's start both ask it.
/// </summary>
public static class ClimbingContentRules
{
    public const string LadderLayer = "Ladder";
    public const string RopeLayer = "Rope";
    public const string TopPipeLayer = "TopPipe";

    /// <summary>Reports each problem of <paramref name="root"/> and everything under it, one line per problem.</summary>
    public static void Check(SceneObject root, Action<SceneObject, string> report)
    {
        var obj = root;
        // Tag or layer alone marks a ladder, so one tagged "Ladder" but left on another layer
        // still reaches the check that reports it.
        if (obj.CompareTag("Ladder") || Layers.LayerToName(obj.Layer) == LadderLayer)
        {
            CheckLadder(obj, report);
        }
        var hinge = obj.GetComponent<HingeJoint>();
        // A "Rope" tag without a hinge means the anchor; with a hinge it means a segment, checked
        // next.
        if (obj.CompareTag("Rope") && hinge is null && !HasSegmentBelow(obj))
        {
            report(obj, "a rope with no segments: there is nothing to catch");
        }
        // RopePart alone is enough, so a segment that lacks its hinge is still checked and
        // reported.
        if (obj.GetComponent<RopePart>() is not null || (obj.CompareTag("Rope") && hinge is not null))
        {
            CheckSegment(obj, hinge, report);
        }
        if (obj.GetComponent<PipeEntrance>() is { } pipe)
        {
            CheckPipe(pipe, report);
        }
        if (obj.GetComponent<HangingTopPipe>() is not null)
        {
            CheckTopPipe(obj, report);
        }
        // Children are visited whatever the parent turned out to be, so segments nested under
        // segments are each checked in turn.
        foreach (var child in obj.Transform.Children)
        {
            Check(child.SceneObject, report);
        }
    }

    /// <summary>Logs every problem of the running scene as a warning naming the scene's file and the object.</summary>
    public static void LogProblemsOfTheScene()
    {
        var scene = Runtime.Current.ActiveScene;
        foreach (var root in scene.Roots)
        {
            Check(root, (obj, problem) => Debug.LogWarning($"{scene.Name}.json: object '{obj.Transform.GetPath()}': {problem}"));
        }
    }

    private static void CheckLadder(SceneObject ladder, Action<SceneObject, string> report)
    {
        if (Layers.LayerToName(ladder.Layer) != LadderLayer || !HasSolidCollider(ladder))
        {
            report(ladder, $"a ladder with no solid collider on the {LadderLayer} layer: the player cannot climb it");
        }
    }

    private static void CheckSegment(SceneObject segment, HingeJoint? hinge, Action<SceneObject, string> report)
    {
        if (segment.GetComponent<SphereCollider>() is null)
        {
            report(segment, "rope segment: no SphereCollider: the player can neither find nor hold it");
        }
        if (segment.GetComponent<Rigidbody>() is null)
        {
            report(segment, "rope segment: no Rigidbody: it cannot swing");
        }
        // The missing hinge is handled first, because the other branch reads its ConnectedBody.
        // That branch compares with the direct parent's Rigidbody, so segments must be nested one
        // under another, and the topmost must be joined to the anchor's body.
        if (hinge is null)
        {
            report(segment, "rope segment: no HingeJoint: it is not joined to the rope and cannot be climbed to");
        }
        else if (hinge.ConnectedBody != segment.Transform.Parent?.SceneObject.GetComponent<Rigidbody>())
        {
            report(segment, "rope segment: HingeJoint.ConnectedBody: not the segment above: the rope comes apart");
        }
        if (Layers.LayerToName(segment.Layer) != RopeLayer)
        {
            report(segment, $"rope segment: not on the {RopeLayer} layer: the player cannot catch it");
        }
    }

    private static void CheckPipe(PipeEntrance pipe, Action<SceneObject, string> report)
    {
        var obj = pipe.SceneObject;
        if (pipe.exit is null)
        {
            report(obj, "PipeEntrance.exit: not set: a pipe with no exit takes no one in");
        }
        if (!HasTrigger(obj))
        {
            report(obj, "PipeEntrance: no trigger collider on its object: the player can never enter the pipe");
        }
        var d = pipe.direction;
        // The comparison is exact, so only unit vectors along an axis pass: (0, 0), (2, 0) and
        // (0.7, 0.7) are all reported.
        if (d != Vector2.UnitX && d != -Vector2.UnitX && d != Vector2.UnitY && d != -Vector2.UnitY)
        {
            report(obj, $"PipeEntrance.direction: ({d.X}, {d.Y}): not (1, 0), (-1, 0), (0, 1) or (0, -1): the pipe carries no one");
        }
    }

    private static void CheckTopPipe(SceneObject pipe, Action<SceneObject, string> report)
    {
        // A trigger counts here as well as a solid collider, unlike for a ladder.
        if (Layers.LayerToName(pipe.Layer) != TopPipeLayer || pipe.GetComponent<Collider>() is null)
        {
            report(pipe, $"an overhead pipe with no collider on the {TopPipeLayer} layer: the player cannot hang from it");
        }
    }

    private static bool HasSegmentBelow(SceneObject anchor)
    {
        // Only direct children are searched: the first segment hangs right under the anchor, and
        // deeper ones hang under it.
        foreach (var child in anchor.Transform.Children)
        {
            if (child.SceneObject.GetComponent<HingeJoint>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks through all the colliders, since an object may carry a trigger beside its solid one; a
    /// single solid one is enough, and none gives false.
    /// </summary>
    private static bool HasSolidCollider(SceneObject obj)
    {
        var colliders = new List<Collider>();
        obj.GetComponents(colliders);
        return colliders.Exists(static c => !c.IsTrigger);
    }

    private static bool HasTrigger(SceneObject obj)
    {
        var colliders = new List<Collider>();
        obj.GetComponents(colliders);
        return colliders.Exists(static c => c.IsTrigger);
    }
}
