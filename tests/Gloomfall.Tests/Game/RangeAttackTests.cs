/*
 * Checks when a gun may fire, on a player and a gun that are bare scene objects. Time moves only
 * through drive.Step, a sixtieth of a second each, so every wait is a count of steps. One test
 * asks the rate gate directly; the other goes through UpdateGun and Fire and tells a blocked shot
 * from an empty click by the sound history.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class RangeAttackTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());
    private readonly RangeAttack attack = new SceneObject("Player").AddComponent<RangeAttack>();
    private readonly GunTypeID gun = new SceneObject("Pistol").AddComponent<GunTypeID>();

    public RangeAttackTests()
    {
        gun.gunID = "pistol";
        gun.rate = 0.2f;
    }

    public void Dispose() => drive.Dispose();

    [Fact]
    public void The_fire_rate_gate_opens_once_per_rate_and_never_without_a_gun()
    {
        Assert.False(attack.canMakeAnotherTrigger());

        attack.gunTypeID = gun;
        // A yes uses up the gate: asking is itself the trigger, so a second question in the same
        // frame gets a no.
        Assert.True(attack.canMakeAnotherTrigger());
        Assert.False(attack.canMakeAnotherTrigger());

        // The rate of 0.2 s is 12 frames. Steps 11 and 13 lie on either side, so rounding at the
        // exact frame cannot matter.
        drive.Step(11);
        Assert.False(attack.canMakeAnotherTrigger());
        drive.Step(2);
        Assert.True(attack.canMakeAnotherTrigger());
        Assert.False(attack.canMakeAnotherTrigger());
    }

    [Fact]
    public void Updating_the_gun_takes_its_recoil_and_keeps_it_from_firing_for_a_moment()
    {
        var obj = new SceneObject("Sound");
        obj.AddComponent<SoundManager>();
        var sources = new List<AudioSource>();
        obj.GetComponents(sources);
        var effects = sources[1];
        gun.soundNoBullet = new AudioClip("click-empty");
        gun.recoilDuration = 0.4f;
        gun.recoilMaxRotation = 25f;
        // With no bullets Fire returns false both times, so only the click shows whether the gate
        // was open.
        gun.bullet = 0;

        attack.UpdateGun(gun);

        Assert.Same(gun, attack.gunTypeID);
        Assert.Equal(0.4f, attack.recoilDuration);
        Assert.Equal(25f, attack.recoilMaxRotation);

        // An empty gun only clicks once it may fire at all, 0.3 s after it was selected.
        drive.Step(17);
        Assert.False(attack.Fire(true));
        Assert.Empty(effects.History);
        // Seventeen steps made 0.283 s; nineteen make 0.317 s, just past the wait.
        drive.Step(2);
        Assert.False(attack.Fire(true));
        Assert.Equal("click-empty", Assert.Single(effects.History).Clip.Name);
        Assert.Equal(0, gun.bullet);
    }
}
