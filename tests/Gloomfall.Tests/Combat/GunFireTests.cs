/*
 * Fires the guns of a code-built player and checks shots through the pooled bullets and flashes,
 * the sounds with their frames, and the ammunition count. The constructor builds rig and player
 * together and lets them settle. Most tests then call Take, which equips a gun and waits until it
 * may fire, before they shoot through the player's held trigger or directly through Gun.Fire.
 * Bullets and flashes are counted among the switched-on copies of their templates, so counts are
 * read soon after the shot.
 */
using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.combat;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Combat;

/// <summary>The gun on the code-built player: the fire rate, the saved count, fans and rows of bullets, flashes.</summary>
public sealed class GunFireTests : IDisposable
{
    private readonly PlayerRig rig;
    private readonly ArmedPlayer armed;

    public GunFireTests()
    {
        rig = ArmedPlayer.InRig(out armed);
        rig.Settle();
    }

    private RangeAttack Gun => armed.Gun;

    public void Dispose() => rig.Dispose();

    /// <summary>Picks up a gun and waits out the moment before it may fire.</summary>
    private void Take(GunTypeID gun)
    {
        armed.Player.SetGun(gun);
        // 40 frames are about 0.67 seconds, well past the 0.3 seconds in which a newly taken gun
        // refuses to fire.
        rig.Step(40, "the gun is drawn");
    }

    private List<BulletProjectile> BulletsOut() =>
        CombatRig.Out(armed.Bullet).Select(b => b.GetComponent<BulletProjectile>()!).ToList();

    /// <summary>Frames at which a sound of that name started.</summary>
    private long[] FramesOf(string clip) => armed.Effects.History.Where(p => p.Clip.Name == clip).Select(p => p.Frame).ToArray();

    [Fact]
    public void Holding_fire_shoots_at_most_once_per_rate_and_every_shot_is_taken_off_the_saved_count()
    {
        Take(armed.Pistol);

        armed.Player.RangeAttack(true);
        rig.Step(60, "a second of fire");
        armed.Player.RangeAttack(false);
        rig.Step(30, "after letting go");

        var shots = FramesOf("bang-pistol");
        Assert.InRange(shots.Length, 4, 5);
        // Pairs each shot with the next one. With at least 12 frames between them, 60 frames hold
        // no more than five shots, for example at 0, 12, 24, 36 and 48.
        Assert.All(shots.Zip(shots.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 12, $"shots at frames {pair.First} and {pair.Second}"));
        Assert.Equal(30 - shots.Length, armed.Pistol.bullet);
        // The saved setting must follow the count in memory, which starts at 30 after the pickup.
        Assert.Equal(30 - shots.Length, rig.Runtime.Settings.GetInt("gunIDpistol"));
        Assert.False(armed.Player.isFiring);
    }

    [Fact]
    public void A_shot_of_five_fanned_bullets_spends_one_bullet_and_sends_them_at_0_10_minus_10_20_and_minus_20_degrees()
    {
        Take(armed.Shotgun);

        Assert.True(Gun.Fire(true));

        // Five bullets fly, but the gun pays for one: 30 - 1 = 29.
        Assert.Equal(29, armed.Shotgun.bullet);
        var angles = BulletsOut().Select(b => Angle(b.Transform.Forward)).Order().ToArray();
        Assert.Equal([-20f, -10f, 0f, 10f, 20f], angles, Near.By(0.01f));
        Assert.All(BulletsOut(), b => Assert.Equal(armed.Shotgun.bulletSpeed, b.speed));
    }

    [Fact]
    public void Facing_left_the_fan_opens_about_the_left()
    {
        Take(armed.Shotgun);

        Gun.Fire(false);

        // The direction is negated so that the angles gather about 0; measured as they are, they
        // would lie about 180 degrees and jump from 180 to -180 in the middle of the fan.
        var angles = BulletsOut().Select(b => Angle(-b.Transform.Forward)).Order().ToArray();
        Assert.Equal([-20f, -10f, 0f, 10f, 20f], angles, Near.By(0.01f));
    }

    [Fact]
    public void A_shot_of_five_side_by_side_bullets_flies_level_in_a_row_a_tenth_apart_about_the_muzzle()
    {
        armed.Shotgun.isSpreadBullet = false;
        Take(armed.Shotgun);
        // Read after the pickup, because the fire point changes with the gun that is held.
        var muzzle = Gun.firePoint!.Position;

        Gun.Fire(true);

        var bullets = BulletsOut();
        Assert.All(bullets, b => Assert.Equal(0f, Angle(b.Transform.Forward), 3));
        var rows = bullets.Select(b => b.Transform.Position.Y - muzzle.Y).Order().ToArray();
        // Five bullets a tenth apart and centred on the muzzle reach two tenths to either side.
        Assert.Equal([-0.2f, -0.1f, 0f, 0.1f, 0.2f], rows, Near.By(0.001f));
        Assert.All(bullets, b => Assert.Equal(muzzle.X, b.Transform.Position.X, 3));
    }

    [Fact]
    public void An_empty_gun_clicks_sends_nothing_spends_nothing_and_still_takes_the_fire_rate_s_time()
    {
        Take(armed.Pistol);
        armed.Pistol.bullet = 0;

        // Shows the gun was ready beforehand, so the refusal at the end comes from the empty click
        // and not from the pickup delay.
        Assert.True(Gun.canMakeAnotherTrigger());
        Assert.False(Gun.Fire(true));

        Assert.Equal(["click"], armed.Heard);
        Assert.Empty(BulletsOut());
        Assert.Equal(0, armed.Pistol.bullet);
        Assert.False(Gun.canMakeAnotherTrigger());
    }

    [Fact]
    public void Right_after_a_gun_is_picked_up_fire_does_nothing_for_three_tenths_of_a_second()
    {
        armed.Player.SetGun(armed.Pistol);
        rig.Step();

        Assert.False(Gun.Fire(true));
        // 1 + 15 = 16 frames are about 0.27 seconds, still too early; four more make 20 frames,
        // about 0.33. The refused attempts must not start the wait again.
        rig.Step(15, "a quarter second");
        Assert.False(Gun.Fire(true));
        rig.Step(4, "past three tenths");
        Assert.True(Gun.Fire(true));
        Assert.Single(BulletsOut());
    }

    [Fact]
    public void Each_shot_flashes_at_the_muzzle_along_the_barrel_and_each_bullet_flashes_again_a_frame_later()
    {
        Take(armed.Shotgun);

        Gun.Fire(true);

        var flash = Assert.Single(CombatRig.Out(armed.Flash));
        Assert.Equal(Gun.firePoint!.Position, flash.Transform.Position);
        // The flash lies along the barrel with its up axis, not its forward axis.
        Assert.Equal(Gun.firePoint.Forward, flash.Transform.Up, Near.Within(0.001f));
        Assert.Empty(CombatRig.Out(armed.SecondFlash));
        rig.Step();
        Assert.Equal(5, CombatRig.Out(armed.SecondFlash).Count);
        rig.Step();
        // One frame later there are still five, so each bullet makes its second flash only once.
        Assert.Equal(5, CombatRig.Out(armed.SecondFlash).Count);
    }

    [Fact]
    public void Picking_up_a_gun_refills_it_shows_only_its_model_and_fires_from_that_model_s_muzzle()
    {
        // Lowered to 3 so that the 30 below can only come from the pickup. Taking the shotgun in
        // between makes the pistol's pickup a real change of gun and model.
        armed.Pistol.bullet = 3;
        Take(armed.Shotgun);
        Take(armed.Pistol);

        Assert.Equal(30, armed.Pistol.bullet);
        Assert.True(armed.PistolModel.ActiveSelf);
        Assert.False(armed.ShotgunModel.ActiveSelf);
        Assert.Equal("PistolModelMuzzle", Gun.firePoint!.SceneObject.Name);
        Assert.Contains("GunContainer", armed.Shown);
    }

    // Degrees of a flight direction above the x axis.
    private static float Angle(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * MathUtil.Rad2Deg;
}
