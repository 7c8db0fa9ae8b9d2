/*
 * Checks what a shield does when it is hit, broken, given and taken away, on a bare player with a
 * shield component and a weapon manager. Sounds are judged by the play history of the sound
 * manager's second audio source. The broken effect is judged by the roots of the active scene,
 * where a spawned copy appears. The weapon manager supplies the in-hand object that places the
 * effect.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;

namespace Gloomfall.Tests.Game;

public sealed class PlayerShieldBlockingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the runtime must stay above the
    /// player: scene objects go into the active scene of a runtime that already exists.
    /// </summary>
    private readonly Runtime runtime = new();
    private readonly SceneObject player = new("Player");
    private readonly PlayerShieldBlocking shield;
    private readonly PlayerWeaponManager weapons;
    private readonly AudioSource effects;

    public PlayerShieldBlockingTests()
    {
        shield = player.AddComponent<PlayerShieldBlocking>();
        weapons = player.AddComponent<PlayerWeaponManager>();
        shield.soundHit = new AudioClip("shield-hit");
        shield.soundBroken = new AudioClip("shield-broken");
        var sound = new SceneObject("Sound");
        sound.AddComponent<SoundManager>();
        // The object was given no audio source by hand, so the list holds those that came with
        // SoundManager. Index 1 is the one the shield's clips play on; a change in their order
        // breaks these tests.
        var sources = new List<AudioSource>();
        sound.GetComponents(sources);
        effects = sources[1];
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Each_absorbed_hit_sounds_and_uses_up_one_hit()
    {
        shield.InitShield(2);

        shield.HitShield();
        shield.HitShield();

        Assert.Equal(0, shield.shieldHitTimes);
        Assert.Equal(["shield-hit", "shield-hit"], effects.History.Select(p => p.Clip.Name).ToArray());
    }

    [Fact]
    public void A_broken_shield_sounds_and_leaves_its_effect_where_the_shield_is_held()
    {
        var container = new SceneObject("ShieldInHand");
        // The position is off the origin and the template below is turned by one radian, so a copy
        // left at the template's own pose would fail.
        container.Transform.Position = new Vector3(3f, 1f, 0f);
        weapons.shieldContainer = container;
        var fx = new SceneObject("Shards");
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        shield.shieldBrokenFX = fx;

        shield.ShieldBroken();

        Assert.Equal("shield-broken", Assert.Single(effects.History).Clip.Name);
        var copies = new List<SceneObject>();
        foreach (var root in runtime.ActiveScene.Roots)
        {
            // The template is a root with the same name, so it is left out by reference; the
            // prefix match also accepts a copy whose name has a suffix.
            if (root.Name.StartsWith("Shards", StringComparison.Ordinal) && root != fx)
            {
                copies.Add(root);
            }
        }
        var copy = Assert.Single(copies);
        Assert.Equal(new Vector3(3f, 1f, 0f), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Fact]
    public void Without_a_shield_in_hand_the_break_only_sounds()
    {
        shield.shieldBrokenFX = new SceneObject("Shards");
        // Counted after the template was made, so it is in both counts and a spawned copy would
        // show as one more. The shield container stays null here.
        var before = runtime.ActiveScene.Roots.Count;

        shield.ShieldBroken();

        Assert.Equal(before, runtime.ActiveScene.Roots.Count);
        Assert.Single(effects.History);
    }

    [Fact]
    public void Giving_the_shield_while_the_sword_is_drawn_puts_it_in_the_hand()
    {
        // The state is set before the shield is given, because it decides whether the shield shows
        // in the hand.
        weapons.state = PlayerWeapon_Holder.Melee;
        weapons.shieldHolder = new SceneObject("ShieldOnBack");
        weapons.shieldContainer = new SceneObject("ShieldInHand");
        // Starts switched off so that its being active later can only come from
        // SetShieldAvailable.
        weapons.shieldContainer.SetActive(false);

        weapons.SetShieldAvailable(true);
        Assert.True(weapons.shieldAvailable);
        Assert.False(weapons.shieldHolder.ActiveSelf);
        Assert.True(weapons.shieldContainer.ActiveSelf);

        weapons.SetShieldAvailable(false);
        Assert.False(weapons.shieldAvailable);
        Assert.False(weapons.shieldContainer.ActiveSelf);
    }
}
