/*
 * Checks PoolingObjectHelper, which hands out ready-made copies of template objects. The
 * constructor registers three templates on one pool component, and the tests then go through its
 * static methods. GetTheObject serves registered templates and logs an error for others, while
 * TakeOrInstantiate falls back to a fresh copy. AutoDestroy on the effect templates shows what
 * happens when a copy's time is up: a pooled one is switched off for reuse, a fresh one is
 * destroyed.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the runtime exists before the template objects
    /// below are made.
    /// </summary>
    private readonly SceneDriver drive = new(new Runtime());
    private readonly SceneObject bullet = new("Bullet", null);
    private readonly SceneObject spark = new("Spark", null);
    private readonly SceneObject glow = new("Glow", null);

    public ObjectPoolTests()
    {
        // An effect that ends itself after a second, as a pickup's does.
        glow.AddComponent<AutoDestroy>().destroyAfterTime = 1f;
        var pool = new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        pool.poolingObjects = [bullet, spark, glow];
        // Amounts pair with templates by index: three bullets, one spark, one glow. Both lists are
        // set before the step below, in which the pool component starts.
        pool.amounts = [3, 1, 1];
        drive.Step();
    }

    public void Dispose() => drive.Dispose();

    [Fact]
    public void Copies_are_handed_out_round_robin_per_template_and_the_fourth_of_three_is_the_first_again()
    {
        // The spark request between the second and third bullet must not use up a bullet's turn.
        // The fourth bullet request wraps round to the first copy and moves it from x 1 to (4, 5,
        // 0), although it is still active.
        var first = PoolingObjectHelper.GetTheObject(bullet, new Vector3(1f, 0f, 0f), true)!;
        var second = PoolingObjectHelper.GetTheObject(bullet, new Vector3(2f, 0f, 0f), true)!;
        var sparkCopy = PoolingObjectHelper.GetTheObject(spark, Vector3.Zero, true)!;
        var third = PoolingObjectHelper.GetTheObject(bullet, new Vector3(3f, 0f, 0f), true)!;
        var fourth = PoolingObjectHelper.GetTheObject(bullet, new Vector3(4f, 5f, 0f), true)!;

        Assert.Equal(3, new HashSet<SceneObject> { first, second, third }.Count);
        Assert.Same(first, fourth);
        Assert.Equal(new Vector3(4f, 5f, 0f), first.Transform.Position);
        Assert.True(first.ActiveSelf, "taken back while still out");
        Assert.Same(sparkCopy, PoolingObjectHelper.GetTheObject(spark, Vector3.Zero, false));
        Assert.Equal("Bullet", first.Name);
        Assert.NotSame(bullet, first);
    }

    [Fact]
    public void Copies_wait_switched_off_and_a_request_without_activation_only_moves_one()
    {
        var copy = PoolingObjectHelper.GetTheObject(bullet, new Vector3(7f, 1f, 0f), false)!;

        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(7f, 1f, 0f), copy.Transform.Position);
        // A copy that was never switched on has still used its turn, so the next request gets a
        // different one.
        var next = PoolingObjectHelper.GetTheObject(bullet, Vector3.Zero, false)!;
        Assert.NotSame(copy, next);
    }

    [Fact]
    public void Registering_more_copies_adds_to_the_ones_a_template_has()
    {
        // One spark from the constructor plus two here makes three, so three requests give three
        // distinct copies and a fourth returns one of them.
        PoolingObjectHelper.LoadingObjects(spark, 2);

        var handed = new HashSet<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            handed.Add(PoolingObjectHelper.GetTheObject(spark, Vector3.Zero, true)!);
        }
        Assert.Equal(3, handed.Count);
        Assert.Contains(PoolingObjectHelper.GetTheObject(spark, Vector3.Zero, true)!, handed);
    }

    [Fact]
    public void An_unregistered_template_is_refused_with_an_error()
    {
        // The message is allowed on the driver before the request that logs it.
        drive.AllowError("Object no in the list, place the prefab!");
        var stranger = new SceneObject("Stranger", null);

        Assert.Null(PoolingObjectHelper.GetTheObject(stranger, Vector3.Zero, true));
        Assert.Contains(drive.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Object no in the list, place the prefab!");
    }

    [Fact]
    public void An_effect_the_pool_holds_is_served_from_it_turned_and_on_and_a_copy_still_showing_starts_over()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var first = PoolingObjectHelper.TakeOrInstantiate(glow, new Vector3(2f, 1f, 0f), turn);
        drive.Step(30, "half its time");
        // One copy: the second take restarts the one still showing, its second counted afresh.
        var again = PoolingObjectHelper.TakeOrInstantiate(glow, new Vector3(5f, 1f, 0f), Quaternion.Identity);

        Assert.True(PoolingObjectHelper.Owns(first));
        Assert.Same(first, again);
        Assert.Equal(new Vector3(5f, 1f, 0f), again.Transform.Position);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        // 30 + 45 frames is 1.25 s after the first take but 0.75 s after the second, so a timer
        // left over from the first would already have switched the copy off. The next 20 frames
        // bring the second take to about 1.08 s.
        drive.Step(45, "past the first take's second");
        Assert.True(again.ActiveSelf);
        drive.Step(20, "past the second take's second");
        // Back in the pool, switched off rather than destroyed, although it asks to be destroyed.
        Assert.False(again.ActiveSelf);
        Assert.False(again.IsDestroyed);
        // A third take gets the same copy and must turn it again, since the second take had reset
        // its rotation to identity.
        Assert.Same(again, PoolingObjectHelper.TakeOrInstantiate(glow, Vector3.Zero, turn));
        Assert.Equal(turn, again.Transform.Rotation);
    }

    [Fact]
    public void An_effect_the_pool_does_not_hold_is_a_fresh_copy_that_ends_as_it_asks_and_nothing_is_logged()
    {
        var stranger = new SceneObject("Stranger", null);
        stranger.AddComponent<AutoDestroy>().destroyAfterTime = 0.5f;

        var copy = PoolingObjectHelper.TakeOrInstantiate(stranger, new Vector3(1f, 2f, 0f), Quaternion.Identity);

        Assert.False(PoolingObjectHelper.Owns(copy));
        Assert.NotSame(stranger, copy);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 0f), copy.Transform.Position);
        // Half a second is 30 frames, so 40 leaves room for the destruction to be carried out.
        drive.Step(40, "past its time");
        Assert.True(copy.IsDestroyed);
        Assert.Empty(drive.Runtime.Log.Entries);
    }
}
