using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.sensors;

namespace Gloomfall.Tests.Game;

public sealed class PlayerCheckWaterTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly PlayerCheckWater water = new SceneObject("Player").AddComponent<PlayerCheckWater>();

    public void Dispose() => runtime.Dispose();

    // Surface at y = 2, swimming height 1.5 below it, wading slows from 1 below it.
    [Theory]
    [InlineData(2f, false, false)]
    [InlineData(1.1f, false, false)]
    [InlineData(1f, false, true)]
    [InlineData(0.61f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(-3f, true, true)]
    [InlineData(3.5f, true, true)]
    public void Depth_below_the_surface_decides_swimming_and_wading(float playerY, bool swimming, bool slowed)
    {
        var zone = new SceneObject("Water").Transform;
        zone.Position = new Vector3(10f, 2f, 0f);
        water.currentWaterZone = zone;
        var position = new Vector3(0f, playerY, 0f);

        Assert.True(water.isInWaterZone());
        Assert.Equal(swimming, water.isSwimming(position));
        Assert.Equal(slowed, water.isActiveLowSpeed(position));
    }

    [Fact]
    public void Out_of_water_nothing_swims_or_slows()
    {
        var deep = new Vector3(0f, -100f, 0f);

        Assert.False(water.isInWaterZone());
        Assert.False(water.isSwimming(deep));
        Assert.False(water.isActiveLowSpeed(deep));
    }
}
