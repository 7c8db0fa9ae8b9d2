using System.Numerics;
using Gloomfall.Engine.Physics;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.PhysicsTests;

/// <summary>
/// A collider turned into a trigger and back in play, as a rope segment is when it is caught and
/// let go, with a centre set off its object's origin as a segment's is: it keeps its shape, so the
/// change allocates nothing, and it blocks or lets through as it is set now.
/// </summary>
public sealed class TriggerToggleTests
{
    [Fact]
    public void A_collider_switched_between_solid_and_trigger_allocates_nothing_and_acts_as_set()
    {
        // A first run pays what the process makes once (compiled code, the runtime's own caches).
        Run();

        var (bytes, solidFound, triggerFound, fellThrough) = Run();

        Assert.All(bytes, b => Assert.Equal(0, b));
        Assert.Equal([true, true], solidFound);
        Assert.Equal([false, false], triggerFound);
        Assert.True(fellThrough, "a crate resting on the ledge did not fall once it became a trigger");
    }

    /// <summary>Bytes of each switch and the query after it; whether a query that ignores triggers found the ledge while solid and while a trigger; whether the crate fell through.</summary>
    private static (long[] Bytes, bool[] SolidFound, bool[] TriggerFound, bool FellThrough) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(top: -10f);
        var ledge = PhysicsScene.Box("Ledge", Vector3.Zero, new Vector3(4f, 0.5f, 2f)).GetComponent<BoxCollider>()!;
        ledge.Center = new Vector3(0f, -0.25f, 0f);
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        scene.Step(60);

        var hits = new Collider[4];
        var bytes = new long[4];
        var solidFound = new bool[2];
        var triggerFound = new bool[2];
        var fellThrough = false;
        NoCollection.During(() =>
        {
            for (var round = 0; round < 2; round++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                ledge.IsTrigger = true;
                var found = Physics.OverlapBoxNonAlloc(new Vector3(0f, -0.25f, 0f), new Vector3(0.1f), hits, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore);
                bytes[2 * round] = GC.GetAllocatedBytesForCurrentThread() - before;
                triggerFound[round] = found > 0;
                if (round == 0)
                {
                    // Down past the ledge onto the floor below, out of the way of the queries.
                    scene.Step(120);
                    fellThrough = crate.Transform.Position.Y < -5f;
                }
                before = GC.GetAllocatedBytesForCurrentThread();
                ledge.IsTrigger = false;
                found = Physics.OverlapBoxNonAlloc(new Vector3(0f, -0.25f, 0f), new Vector3(0.1f), hits, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore);
                bytes[(2 * round) + 1] = GC.GetAllocatedBytesForCurrentThread() - before;
                solidFound[round] = found > 0;
            }
            return 0;
        });
        return (bytes, solidFound, triggerFound, fellThrough);
    }
}
