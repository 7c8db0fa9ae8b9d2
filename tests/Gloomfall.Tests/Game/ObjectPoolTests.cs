using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Game.world;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());
    private readonly SceneObject bullet = new("Bullet", null);
    private readonly SceneObject spark = new("Spark", null);

    public ObjectPoolTests()
    {
        var pool = new SceneObject("Pool").AddComponent<PoolingObjectHelper>();
        pool.poolingObjects = [bullet, spark];
        pool.amounts = [3, 1];
        drive.Step();
    }

    public void Dispose() => drive.Dispose();

    [Fact]
    public void Copies_are_handed_out_round_robin_per_template_and_the_fourth_of_three_is_the_first_again()
    {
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
        var next = PoolingObjectHelper.GetTheObject(bullet, Vector3.Zero, false)!;
        Assert.NotSame(copy, next);
    }

    [Fact]
    public void Registering_more_copies_adds_to_the_ones_a_template_has()
    {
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
        drive.AllowError("Object no in the list, place the prefab!");
        var stranger = new SceneObject("Stranger", null);

        Assert.Null(PoolingObjectHelper.GetTheObject(stranger, Vector3.Zero, true));
        Assert.Contains(drive.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Object no in the list, place the prefab!");
    }
}
