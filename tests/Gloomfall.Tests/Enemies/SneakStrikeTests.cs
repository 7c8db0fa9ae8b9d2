using System.Numerics;
using Gloomfall.Game.enemies;
using Gloomfall.Game.input;

namespace Gloomfall.Tests.Enemies;

/// <summary>What an enemy publishes decides the player's sneak strike: only from behind, and only while it has not noticed the player.</summary>
public sealed class SneakStrikeTests
{
    [Theory]
    // The brute stands facing away from the player; aware of the player or not.
    [InlineData(false, 0)]
    [InlineData(true, 75)]
    public void The_sword_strikes_a_brute_from_behind_ten_times_as_hard_only_while_it_is_unaware(bool aware, int healthLeft)
    {
        using var rig = new ArenaRig().Settle();
        rig.Player.playerWeaponManager!.swordAvailable = true;
        var brute = (MeleeEnemy)EnemyPerceptionTests.Standing(rig, "EnemyBrute", -1.6f);
        brute.checkDistance = 0.1f;
        rig.Step(2, "the brute stands, its back to the player");
        if (aware)
        {
            brute.DetectPlayer();
            brute.runSpeed = 0f;
            brute.rotationSmooth = 0f;
        }
        // A slow step to the left turns the player to the brute's back without being heard.
        var hub = rig.At<ControllerInput>("ControllerInput");
        hub.UpdateMovingJoystickMobile(new Vector2(-0.3f, 0f));
        rig.Step(6, "the player turns, walking");
        hub.UpdateMovingJoystickMobile(Vector2.Zero);
        rig.Step(20, "the player stops");
        Assert.False(rig.Player.isFacingRight);
        Assert.Equal(aware, brute.isDetectingPlayer);
        Assert.False(brute.isBaseEnemyFacingRight);

        rig.Key("<Keyboard>/j");
        rig.Step(40, "the sword is drawn");
        rig.Key("<Keyboard>/j");
        rig.Until(() => brute.currentHealth < brute.maxHealth, 60, "the sword strikes");

        Assert.Equal(healthLeft, Math.Max(0, brute.currentHealth));
        Assert.Equal(!aware, brute.IsDead);
    }
}
