/*
 * Checks which trigger and collision callbacks objects receive, how often and in what order. Each
 * test builds a small scene, adds an event log to the objects of interest, steps or walks the
 * scene, and then reads the logs. The logs are filled only while the scene runs, so they must be
 * attached before the steps whose events matter. The last test runs one larger scene twice and
 * compares the complete sequences.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Tests.PhysicsTests;

public sealed class PhysicsEventTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the repeatability test swaps in a second scene; Dispose then releases
    /// whichever scene is current.
    /// </summary>
    private PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_mover_walking_through_a_trigger_enters_stays_and_exits_once_on_both_objects()
    {
        PhysicsScene.Floor();
        var zone = PhysicsScene.Box("Zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsEventLog>();
        var mover = PhysicsScene.Mover(new Vector3(0f, 0.08f, 0f));
        var moverLog = mover.SceneObject.AddComponent<PhysicsEventLog>();

        // With the mover's default radius of 0.5 and zone faces at 2.5 and 3.5, the overlap lasts
        // from x = 2 to x = 4. The walk has to pass x = 4 or no exit is logged.
        scene.Walk(mover, new Vector3(3f, -1f, 0f), 120);

        var moverLines = moverLog.Folded();
        Assert.Equal(3, moverLines.Count);
        Assert.Equal("Mover trigger-enter Zone", moverLines[0]);
        Assert.StartsWith("Mover trigger-stay Zone x", moverLines[1]);
        Assert.Equal("Mover trigger-exit Zone", moverLines[2]);
        // Inside for the 2 units of overlap (zone width + capsule diameter) at 3 units a second, 50 steps a second.
        var stays = int.Parse(moverLines[1].Split('x')[^1]);
        // 2 units at 3 units a second take 0.67 s, or about 33 steps at 50 a second; the range
        // allows three either way.
        Assert.InRange(stays, 30, 36);
        // Removing the names turns "Mover trigger-enter Zone" and "Zone trigger-enter Mover" both
        // into "T-enter". The fold counts remain, so both sides must also have heard the same
        // number of stays.
        Assert.Equal(moverLines.Select(l => l.Replace("Mover trigger", "T").Replace(" Zone", "")),
            zoneLog.Folded().Select(l => l.Replace("Zone trigger", "T").Replace(" Mover", "")));
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_exits()
    {
        PhysicsScene.Floor();
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsEventLog>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 8f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();

        scene.Step(120);

        var lines = zoneLog.Folded();
        Assert.Equal(3, lines.Count);
        Assert.Equal("Zone trigger-enter Ball", lines[0]);
        Assert.StartsWith("Zone trigger-stay Ball x", lines[1]);
        Assert.Equal("Zone trigger-exit Ball", lines[2]);
        // The centre ends one radius above the floor, so the trigger reported the ball without
        // holding it up.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_falling_box_hitting_the_floor_reports_enter_with_the_impact_then_stays()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<PhysicsEventLog>();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 3f, 0f), Vector3.One, mass: 2f);
        var boxLog = box.SceneObject.AddComponent<PhysicsEventLog>();

        scene.Step(90);

        // Comparing the filtered list with a one-item list proves a single enter; a bounce that
        // parted and touched again would add a second one.
        Assert.Equal(["Box collision-enter Floor"], boxLog.lines.Where(l => l.Contains("enter")));
        Assert.Equal(["Floor collision-enter Box"], floorLog.lines.Where(l => l.Contains("enter")));
        Assert.DoesNotContain(boxLog.lines, l => l.Contains("exit"));
        Assert.True(boxLog.lines.Count(l => l.Contains("stay")) > 30);
        var impact = boxLog.collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), impact.Collider);
        // The normal points from the other collider towards the listener: up for the box here, and
        // down for the floor in the mirrored check below. The relative velocity follows the same
        // view, the other's velocity minus the listener's, so a box falling at -7 sees about +7.
        Assert.Equal(1f, impact.ContactNormal.Y, 2);
        // Fallen 2.5 units: about 7 units a second, the floor coming up at the box.
        Assert.InRange(impact.RelativeVelocity.Y, 6f, 7.5f);
        Assert.True(impact.Impulse.Y > 0f);
        Assert.Equal(0f, impact.ContactPoint.Y, 1);
        var seenByFloor = floorLog.collisions[0];
        Assert.Equal(-1f, seenByFloor.ContactNormal.Y, 2);
        Assert.Same(box, seenByFloor.Rigidbody);
        // Jitter lets resting contacts sink up to 1 cm.
        Assert.InRange(box.Transform.Position.Y, 0.485f, 0.5f);
    }

    [Fact]
    public void Disabling_a_collider_removes_it_from_queries_and_ends_its_contacts()
    {
        var floor = PhysicsScene.Floor();
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var boxLog = box.SceneObject.AddComponent<PhysicsEventLog>();
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsEventLog>();
        // The box must be asleep before the colliders go, because the last assertion depends on a
        // sleeping body being woken by the loss of its support.
        scene.Step(150);
        Assert.True(box.IsSleeping);
        Assert.Contains("Box collision-enter Floor", boxLog.lines);
        Assert.Contains("Zone trigger-enter Box", zoneLog.lines);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        floorCollider.Enabled = false;

        Assert.False(Physics.Raycast(new Vector3(5f, -0.5f, 0f), -Vector3.UnitX, 20f));
        // The sphere spans y from -0.5 to 1.5, so it would also touch the floor and the zone if
        // they were still enabled. No step has run since the change, so queries must notice it by
        // themselves.
        Assert.Equal(["Box"], Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1f).Select(c => c.Name));
        scene.Step(30);
        // The exits are read after further steps, and each must appear exactly once even though
        // the colliders were disabled rather than moved away.
        Assert.Single(boxLog.lines, "Box collision-exit Floor");
        Assert.Single(boxLog.lines, "Box trigger-exit Zone");
        Assert.Single(zoneLog.lines, "Zone trigger-exit Box");
        Assert.True(box.Transform.Position.Y < 0f, "the box falls once the floor is gone, even from sleep");
    }

    [Fact]
    public void Static_triggers_and_static_colliders_do_not_report_each_other()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<PhysicsEventLog>();
        // The zone covers y from -1 to 1 and the floor y from -1 to 0, so they overlap from the
        // start and still do after the move to x = 1. Without that overlap the empty logs would
        // prove nothing.
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsEventLog>();

        scene.Step(10);
        // A script moving the zone does not make it a body either.
        zone.Transform.Position = new Vector3(1f, 0f, 0f);
        scene.Step(10);

        Assert.Empty(floorLog.lines);
        Assert.Empty(zoneLog.lines);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_listeners_still_hear_the_event()
    {
        scene.AllowError("listener failed");
        PhysicsScene.Floor();
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        // The throwing component is added ahead of the log, so the log has to be reached despite
        // the exception.
        zone.AddComponent<Thrower>();
        var zoneLog = zone.AddComponent<PhysicsEventLog>();
        // The box starts inside the zone, which is why three frames are enough for the enter.
        PhysicsScene.DynamicBox("Box", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        scene.Step(3);

        Assert.Contains("Zone trigger-enter Box", zoneLog.lines);
        Assert.Contains(scene.Runtime.Log.Entries, e => e.ToString().Contains("listener failed"));
    }

    [Fact]
    public void The_same_scene_gives_the_same_events_in_the_same_order()
    {
        var first = RunPile();
        // The first scene is disposed before the second is built, so the second run starts from a
        // fresh runtime and not beside the objects of the first.
        scene.Dispose();
        scene = new PhysicsScene();

        var second = RunPile();

        // Two empty or very short logs would be equal too, so the run must first prove it produced
        // a real number of events.
        Assert.True(first.Count > 50);
        Assert.Equal(first, second);
    }

    /// <summary>Boxes dropped on each other and on a floor, through a trigger, with a mover walking into the pile.</summary>
    private List<string> RunPile()
    {
        // One list for all objects makes the order between objects part of the comparison, not
        // just the order within each.
        var log = new List<string>();
        var floor = PhysicsScene.Floor();
        floor.AddComponent<PhysicsEventLog>().lines = log;
        PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 1f, 2f), trigger: true).AddComponent<PhysicsEventLog>().lines = log;
        for (var i = 0; i < 6; i++)
        {
            // The boxes form three columns at x = -1, 0 and 1, two in each and 3 units apart in
            // height: Box0 starts at y = 2 and Box3 above it at y = 5. The growing z offset sets
            // each box slightly off the one below.
            var box = PhysicsScene.DynamicBox($"Box{i}", new Vector3((i % 3) - 1f, 2f + i, 0.1f * i), new Vector3(0.8f, 0.8f, 0.8f));
            box.SceneObject.AddComponent<PhysicsEventLog>().lines = log;
        }
        var mover = PhysicsScene.Mover(new Vector3(-6f, 0.08f, 0f));
        mover.SceneObject.AddComponent<PhysicsEventLog>().lines = log;
        scene.Walk(mover, new Vector3(2f, -1f, 0f), 180);
        // The final positions expose a difference in motion that happens to leave the event order
        // unchanged.
        log.Add($"end {SceneObject.Find("Box5")!.Transform.Position} {mover.Transform.Position}");
        return log;
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener failed");
    }
}
