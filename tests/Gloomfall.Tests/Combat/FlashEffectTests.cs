/*
 * Steps a lamp with a FlashEffect through its short life and then switches it on again, as a pool
 * would, to check that a used flash starts at full strength.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.combat;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Combat;

public sealed class FlashEffectTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());

    public void Dispose() => drive.Dispose();

    [Fact]
    public void A_flash_fades_its_lamp_out_switches_itself_off_and_shines_fully_again_when_served_anew()
    {
        var flash = new SceneObject("Flash");
        var lamp = flash.AddComponent<Light>();
        lamp.Intensity = 4f;
        flash.AddComponent<FlashEffect>().lifetime = 0.1f;

        drive.Step(3, "half its life");
        // Three frames are 0.05 of 0.1 seconds, so about half of 4 should be left.
        Assert.InRange(lamp.Intensity, 1.5f, 2.5f);
        drive.Until(() => !flash.ActiveSelf, 4, "it switches off");

        flash.SetActive(true);
        // Checked before any step: switching on must restore the intensity by itself.
        Assert.Equal(4f, lamp.Intensity);
        drive.Step();
        Assert.True(flash.ActiveSelf);
        Assert.True(lamp.Intensity > 3f);
    }
}
