/*
 * Drives the player into each kind of death and checks what is left behind: sounds in order, game
 * state, the body or its ragdoll, and the respawned player. Level builds a rig with named clips,
 * and the tests then cause damage, dead zones or a searchlight shot and step frames at 60 per
 * second. A death without a ragdoll sets isDead and keeps the player object active, while one with
 * a ragdoll hides the object and leaves isDead false, so the game state is the sign both share.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;

namespace Gloomfall.Tests.Game;

/// <summary>The player's deaths, their sounds and ragdolls, the searchlight's double death, and the protected respawn.</summary>
public sealed class PlayerDeathTests
{
    /// <summary>
    /// Played reports clips by these names, so the expected sequences in the tests depend on them.
    /// </summary>
    private static readonly AudioClip Hit = new("hit", 0.2f);
    private static readonly AudioClip DieSound = new("die", 0.5f);

    /// <summary>
    /// Builds the rig and returns it with the audio source that records the effects. The caller
    /// owns the rig and must dispose it. Without a ragdoll template the player dies in place, which
    /// is how the flag selects between the two death paths.
    /// </summary>
    private static (PlayerRig Rig, AudioSource Effects) Level(bool ragdoll, Vector3? start = null, bool floor = true)
    {
        var rig = new PlayerRig(start: start, floor: floor);
        var effects = rig.Sounds();
        rig.Player.soundHit = Hit;
        rig.Player.soundDie = DieSound;
        if (ragdoll)
        {
            rig.Player.ragdollObj = PlayerRig.RagdollTemplate();
        }
        return (rig, effects);
    }

    /// <summary>Past the two seconds of protection every life starts with.</summary>
    private static void PastProtection(PlayerRig rig) => rig.Step(125);

    /// <summary>
    /// Lists clip names in the order they were played, so a comparison checks order and repeats as
    /// well as presence.
    /// </summary>
    private static List<string> Played(AudioSource effects)
    {
        var names = new List<string>();
        foreach (var s in effects.History)
        {
            names.Add(s.Clip.Name);
        }
        return names;
    }

    [Fact]
    public void A_hit_of_exactly_the_remaining_health_kills_and_a_smaller_one_hurts()
    {
        var (rig, effects) = Level(ragdoll: false);
        using var _ = rig;
        rig.Settle();
        // Two seconds are 120 frames, and damage dealt within them would be ignored, leaving the
        // health at full.
        PastProtection(rig);

        rig.Player.TakeDamage(60, 10f, rig.PlayerObject, Vector3.Zero, Vector3.Zero);
        Assert.Equal(40, rig.Player.healthRemains);
        Assert.False(rig.Player.isDead);
        Assert.True(rig.Player.anim!.IsTriggerSet("hurt"));

        // The first hit left 100 - 60 = 40, so this one brings the health to exactly zero. It adds
        // "die" to the sounds but no second "hit".
        rig.Player.TakeDamage(40, 10f, rig.PlayerObject, Vector3.Zero, Vector3.Zero);
        Assert.True(rig.Player.isDead);
        Assert.True(rig.PlayerObject.ActiveSelf, "an in-place death leaves the body where it is");
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);
        Assert.Equal(["hit", "die"], Played(effects));
    }

    [Fact]
    public void A_fatal_hit_with_a_ragdoll_hides_the_player_and_throws_the_ragdoll_away_from_the_hit()
    {
        var (rig, effects) = Level(ragdoll: true);
        using var _ = rig;
        rig.Settle();
        PastProtection(rig);
        var at = rig.Position;

        // Hit from the left: the push goes right (and a little in depth).
        rig.Player.TakeDamage(500, 30f, rig.PlayerObject, at + new Vector3(-2f, 1f, 0f), Vector3.Zero);

        // The ragdoll takes the place of the hidden player, and isDead stays false on this path.
        Assert.False(rig.PlayerObject.ActiveSelf);
        Assert.False(rig.Player.isDead);
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);
        Assert.Equal(["die"], Played(effects));
        var ragdoll = Assert.Single(PlayerRig.Live("Ragdoll"));
        Assert.Equal(at.X, ragdoll.Transform.Position.X, 3);
        var bone = ragdoll.GetComponent<RagdollCharacter>()!.appleForceBone!;
        rig.Step();
        Assert.True(bone.Velocity.X > 1f, $"bone velocity {bone.Velocity}");
    }

    [Theory]
    // A trigger tagged "Deadzone" kills at once; ground tagged "Deadzone" hits first, then kills.
    [InlineData(false, false, new[] { "die" })]
    [InlineData(true, false, new[] { "hit", "die" })]
    [InlineData(false, true, new[] { "die" })]
    [InlineData(true, true, new[] { "hit", "die" })]
    public void Dead_zones_kill_through_their_own_path(bool ground, bool ragdoll, string[] sounds)
    {
        // Starts 3 units up so that the player falls into the zone. The acid fills y 0.5 to 1.5,
        // above the floor's top at 0, and is therefore entered before landing; the spikes have
        // their top at 0 and are landed on.
        var (rig, effects) = Level(ragdoll, start: new Vector3(0f, 3f, 0f), floor: false);
        using var _ = rig;
        if (ground)
        {
            rig.Block("Spikes", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 2f), tag: "Deadzone");
        }
        else
        {
            rig.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 2f));
            rig.Trigger("Acid", new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 2f), "Deadzone");
        }

        // Waits on the game state because isDead would never turn true in the ragdoll rows.
        rig.Until(() => rig.Manager.gameState == GameState.GameOver, 120, "the player died");
        rig.Step(30);

        Assert.Equal(sounds, Played(effects));
        Assert.Equal(!ragdoll, rig.PlayerObject.ActiveSelf);
        Assert.Equal(!ragdoll, rig.Player.isDead);
        if (ragdoll)
        {
            // The death push of a dead zone goes backwards from the facing, with strength 50.
            var bone = PlayerRig.Live("Ragdoll")[0].GetComponent<RagdollCharacter>()!.appleForceBone!;
            Assert.True(bone.Position.X < -0.5f, $"ragdoll at {bone.Position}");
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void A_searchlight_shows_the_lose_panel_at_once_and_plays_the_death_twice_two_seconds_apart(bool ragdoll, int ragdolls)
    {
        var (rig, effects) = Level(ragdoll);
        using var _ = rig;
        var panel = rig.GameOverPanel();
        rig.Settle();

        rig.Player.GetShoot();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);
        // The second death comes 120 frames after the first, so 150 frames cover both with 30 to
        // spare.
        rig.Step(150);

        var deaths = new List<long>();
        foreach (var s in effects.History)
        {
            if (s.Clip == DieSound)
            {
                deaths.Add(s.Frame);
            }
        }
        Assert.Equal(2, deaths.Count);
        // The tolerance lets the gap be one frame off, 119 to 121.
        Assert.Equal(120, deaths[1] - deaths[0], 1f);
        Assert.Equal(ragdolls, PlayerRig.Live("Ragdoll").Count);
    }

    [Fact]
    public void The_respawned_player_stands_on_the_ground_below_the_checkpoint_blinks_and_ignores_damage_for_two_seconds()
    {
        var (rig, _) = Level(ragdoll: true);
        using var __ = rig;
        rig.Trigger("Checkpoint", new Vector3(4f, 3f, 0f), new Vector3(1f, 6f, 2f), "Checkpoint");
        rig.Settle();
        rig.Player.MoveRight();
        rig.Until(() => rig.Manager.checkPoint.X > 3f, 120, "passed the checkpoint");
        // The trigger is centred at y 3, yet the stored point has y 0: the floor beneath it, where
        // the player can stand.
        Assert.Equal(new Vector3(4f, 0f, 0f), rig.Manager.checkPoint);
        // The run goes on for 130 frames, more than the 120 of protection, so the next hit can
        // kill.
        rig.Step(130);
        rig.Player.TakeDamage(1000, 10f, rig.PlayerObject, rig.Position, Vector3.Zero);
        Assert.Equal(GameState.GameOver, rig.Manager.gameState);

        rig.Manager.Continue();
        rig.Step(7);

        // The respawn creates a new object. The rig's PlayerObject still refers to the first one,
        // so the new player is taken from the manager.
        var reborn = rig.Manager.Player!;
        Assert.NotSame(rig.PlayerObject, reborn.SceneObject);
        Assert.Equal(4f, reborn.Transform.Position.X, 3);
        Assert.Equal(reborn.maxHealth, reborn.healthRemains);
        var mesh = reborn.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        var tinted = 0;
        // With the 7 frames above this reaches frame 117 after Continue, just inside the 120 of
        // protection, so the hit that follows must still be ignored.
        for (var frame = 0; frame < 110; frame++)
        {
            rig.Step();
            tinted += mesh.Tint == Color.White ? 0 : 1;
        }
        Assert.True(tinted > 50, $"tinted in {tinted} of 110 frames");
        reborn.TakeDamage(1000, 10f, reborn.SceneObject, reborn.Transform.Position, Vector3.Zero);
        Assert.Equal(reborn.maxHealth, reborn.healthRemains);
        Assert.Equal(GameState.Playing, rig.Manager.gameState);

        // Now 132 frames after Continue, past the protection. The blink works on Tint, which must
        // be white again, while the Color set by the rig is unchanged.
        rig.Step(15);
        Assert.Equal(Color.White, mesh.Tint);
        Assert.Equal(new Color(0.2f, 0.25f, 0.3f), mesh.Color);
        reborn.TakeDamage(10, 10f, reborn.SceneObject, reborn.Transform.Position, Vector3.Zero);
        Assert.Equal(reborn.maxHealth - 10, reborn.healthRemains);
    }
}
