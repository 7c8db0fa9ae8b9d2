/*
 * Plays sword fights on a player built in code and judges each press by the trigger it sets, the
 * combo step, the damage dealt and the sounds heard. Many tests call SwordDrawn first, because it
 * passes the level's opening half second and spends the press that only draws; a later Press
 * strikes if its timing allows. The rig moves time at 60 frames a second, so frame counts stand
 * for seconds. The tests on reach, targets and sounds skip the animation and call the strike's
 * event method directly.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// The sword on the code-built player, timed by the shipped attack animations: each swing fires
/// the strike, the next step's permission and the end of the attack at its own moments.
/// </summary>
public sealed class MeleeAttackTests : IDisposable
{
    /// <summary>
    /// Press reports the first of these that is set. The draw trigger is not among them, so a press
    /// that only draws the sword reads as null.
    /// </summary>
    private static readonly string[] StepTriggers = ["meleeAttack1", "meleeAttack2", "meleeAttack3", "meleeAttackHeavy"];

    private readonly PlayerRig rig;
    private readonly ArmedPlayer armed;

    public MeleeAttackTests()
    {
        rig = ArmedPlayer.InRig(out armed);
        // The melee command does nothing unless a sword is owned.
        armed.Weapons.swordAvailable = true;
    }

    private MeleeAttack Sword => armed.Sword;

    public void Dispose() => rig.Dispose();

    /// <summary>The attack trigger a press set, read before the animator takes it; null when the press struck nothing.</summary>
    private string? Press()
    {
        armed.Player.MeleeAttack();
        return StepTriggers.FirstOrDefault(armed.Anim.IsTriggerSet);
    }

    /// <summary>Settled on the floor with the sword drawn and the level's first half second over.</summary>
    private void SwordDrawn()
    {
        rig.Settle();
        rig.Step(30, "the level's first half second");
        // The sword is still stowed, so this press starts the draw and strikes nothing.
        Assert.Null(Press());
        rig.Until(() => armed.Shown.Contains("SwordContainer"), 40, "the sword is drawn");
        rig.Step(20, "the draw ends");
    }

    [Fact]
    public void Presses_each_made_while_a_swing_allows_the_next_give_the_steps_one_two_three_and_one_again()
    {
        SwordDrawn();

        var steps = new List<string?>();
        var states = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            // One frame plus 35 puts 0.6 seconds between presses: more than the half second a
            // press must wait and less than the second after which the combo starts over. The
            // fourth press therefore wraps round from step three to step one.
            steps.Add(Press());
            rig.Step();
            states.Add(armed.Anim.CurrentStateName);
            Assert.True(Sword.isAttacking);
            rig.Step(35, "0.6 s into the swing");
        }

        Assert.Equal(["meleeAttack1", "meleeAttack2", "meleeAttack3", "meleeAttack1"], steps);
        Assert.Equal(["Melee1", "Melee2", "Melee3", "Melee1"], states);
    }

    /// <summary>
    /// At 60 frames a second the rows stand for 0.3, 0.45, 0.6, 0.9 and 1.2 seconds. The first two
    /// fall inside the half-second wait and strike nothing, the next two carry the combo on, and
    /// the last is past one second, so it begins at step one.
    /// </summary>
    [Theory]
    [InlineData(18, null)]
    [InlineData(27, null)]
    [InlineData(36, "meleeAttack2")]
    [InlineData(54, "meleeAttack2")]
    [InlineData(72, "meleeAttack1")]
    public void A_press_waits_for_half_a_second_and_the_swing_s_permission_and_more_than_a_second_starts_the_combo_again(int framesAfter, string? trigger)
    {
        SwordDrawn();
        Assert.Equal("meleeAttack1", Press());
        rig.Step(framesAfter, "after the first swing began");

        Assert.Equal(trigger, Press());
    }

    [Fact]
    public void The_end_of_a_swing_ends_the_attack_and_lets_the_player_move_again()
    {
        SwordDrawn();
        Press();
        rig.Step(30, "mid swing");
        Assert.True(Sword.isAttacking);

        rig.Until(() => !Sword.isAttacking, 30, "the swing ends");

        // A count of 1 means that step one is behind, so a prompt press would give the second
        // step.
        Assert.Equal(1, Sword.currentAttack);
        armed.Player.MoveRight();
        rig.Step(10, "walking off");
        Assert.True(armed.Player.velocity.X > 0.5f);
    }

    [Fact]
    public void A_hurt_in_the_middle_of_a_swing_cuts_it_short_so_the_player_moves_and_strikes_again()
    {
        // Stands in reach, so a strike would be recorded, and is aware, so a press gives a normal
        // swing and not the heavy one.
        var enemy = StandInEnemy.Place(new Vector3(1.2f, 0f, 0f), facingRight: false, aware: true);
        SwordDrawn();
        // Without this wait the hit below would fall in the protected time and cause no hurt.
        rig.Step(90, "the start's protection runs out");
        Press();
        rig.Step(3, "the swing begins");
        var hitter = new SceneObject("Hitter");

        armed.Player.TakeDamage(10, 0f, hitter, Vector3.Zero, Vector3.Zero);
        rig.Step(5, "hurt");
        // The hurt takes the swing's place before its strike, so the swing's events never come.
        Assert.Equal("Hurt", armed.Anim.CurrentStateName);
        rig.Step(65, "the hurt plays out");

        Assert.Empty(enemy.Damage);
        // The swing's own end event never came, so the flag must have been cleared by another way
        // than in an undisturbed swing.
        Assert.False(Sword.isAttacking);
        // Steps of 3, 5 and 65 frames make 73 since the first press, about 1.2 seconds, so the
        // combo begins again at step one.
        Assert.Equal("meleeAttack1", Press());
        rig.Until(() => enemy.Damage.Count == 1, 40, "the new swing lands");
        rig.Until(() => !Sword.isAttacking, 60, "the new swing ends");
        armed.Player.MoveLeft();
        rig.Step(10, "walking off");
        Assert.True(armed.Player.velocity.X < -0.5f);
    }

    [Fact]
    public void The_first_press_of_a_level_in_the_air_only_draws_while_later_in_the_air_a_press_draws_at_once_and_strikes()
    {
        rig.Settle();
        rig.Step(30);
        armed.Player.Jump(3f);
        rig.Step(5, "in the air");

        Assert.Null(Press());
        Assert.Equal(PlayerWeapon_Holder.Melee, armed.Weapons.state);
        Assert.True(armed.Anim.IsTriggerSet("drawWeapon"));

        // One swing on the ground, then the sword goes away.
        rig.Until(() => armed.Player.isGrounded, 120, "landed");
        rig.Step(30, "drawn");
        Assert.Equal("meleeAttack1", Press());
        rig.Until(() => !Sword.isAttacking, 60, "the swing ends");
        // With the sword stowed, the next press has to draw and strike in one go. The swing made
        // before is what sets it apart from the level's first press.
        armed.Weapons.StoreAllWeaponImmediately();
        armed.Player.Jump(3f);
        rig.Step(20, "rising");
        Assert.True(armed.Player.velocity.Y > 1f);

        Assert.Equal("meleeAttack1", Press());
        Assert.Contains("SwordContainer", armed.Shown);
        // The rise goes on after this strike, unlike one made with the sword already in hand,
        // which stops it.
        Assert.True(armed.Player.velocity.Y > 1f);
    }

    [Fact]
    public void A_combo_begun_in_the_air_with_the_sword_in_hand_halts_the_rise()
    {
        SwordDrawn();
        armed.Player.Jump(3f);
        rig.Step(10, "rising");
        Assert.True(armed.Player.velocity.Y > 1f);

        Assert.Equal("meleeAttack1", Press());

        // Exactly zero, because no frame runs between the press and this read in which gravity
        // could act.
        Assert.Equal(0f, armed.Player.velocity.Y);
    }

    [Fact]
    public void A_press_on_the_ground_with_the_sword_stowed_only_draws_it_and_the_next_press_strikes()
    {
        rig.Settle();
        rig.Step(30);
        // Puts the count where a finished first swing leaves it, so the missing strike is due to
        // the ground and the stowed sword, not to this being the level's first press.
        Sword.currentAttack = 1;

        Assert.Null(Press());
        Assert.Equal("DrawWeapon", NextState());
        rig.Step(40, "the draw");

        Assert.Equal("meleeAttack1", Press());
    }

    [Fact]
    public void No_attack_is_made_in_the_level_s_first_half_second()
    {
        // With the sword already in hand there is nothing left to draw, so only the early moment
        // can refuse the press: 10 frames are a sixth of a second.
        armed.Weapons.ChangeToWeapon(PlayerWeapon_Holder.Melee, true, false);
        rig.Step(10);

        Assert.Null(Press());
        Assert.False(Sword.isAttacking);
    }

    /// <summary>
    /// The heavy strike needs both conditions at once, and each of the other rows breaks one of
    /// them.
    /// </summary>
    public static TheoryData<bool, bool, string, int> SneakCases() => new()
    {
        // enemy aware, enemy faces right (the player does), trigger, damage of one strike
        { false, true, "meleeAttackHeavy", 100 },
        { true, true, "meleeAttack1", 10 },
        { false, false, "meleeAttack1", 10 },
    };

    [Theory]
    [MemberData(nameof(SneakCases))]
    public void Only_an_unaware_enemy_with_its_back_to_the_player_gets_the_heavy_strike_at_ten_times_the_damage(bool aware, bool enemyFacingRight, string trigger, int damage)
    {
        var enemy = StandInEnemy.Place(new Vector3(1.2f, 0f, 0f), enemyFacingRight, aware);
        SwordDrawn();

        Assert.Equal(trigger, Press());
        rig.Step(30, "the strike");

        // The list must hold exactly one entry: a single swing hurts the enemy once.
        Assert.Equal([damage], enemy.Damage);
    }

    [Fact]
    public void The_heavy_strike_leaves_the_combo_as_it_was_and_normal_steps_resume_once_the_enemy_notices()
    {
        var enemy = StandInEnemy.Place(new Vector3(1.2f, 0f, 0f), facingRight: true);
        SwordDrawn();

        Assert.Equal("meleeAttackHeavy", Press());
        Assert.Equal(0, Sword.currentAttack);
        // 31 frames take the next press just past the half-second wait.
        rig.Step(31, "half a second");
        Assert.Equal("meleeAttackHeavy", Press());
        rig.Until(() => enemy.Damage.Count == 2, 40, "the second heavy strike lands");

        enemy.isDetectingPlayer = true;
        rig.Until(() => !Sword.isAttacking, 60, "the heavy strike ends");
        // The end of the heavy strike put the combo at its first step: the next is the second.
        Assert.Equal("meleeAttack2", Press());
        rig.Until(() => enemy.Damage.Count == 3, 40, "the normal strike lands");
        Assert.Equal([100, 100, 10], enemy.Damage);
    }

    /// <summary>
    /// A wall in reach takes no damage and gives no spark, yet the hit sound is still expected.
    /// With two targets, multiDamage decides between one hit and two.
    /// </summary>
    public static TheoryData<bool, string, int, int> StrikeCases() => new()
    {
        // damage all, what stands in reach, targets hurt, sparks
        { false, "two", 1, 1 },
        { true, "two", 2, 2 },
        { true, "wall", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StrikeCases))]
    public void A_strike_hurts_the_first_or_every_target_in_reach_each_with_a_spark_and_sounds_swing_and_hit(bool multiDamage, string inReach, int hurt, int sparks)
    {
        var dummies = new List<DamageDummy>();
        if (inReach == "two")
        {
            dummies.Add(CombatRig.Target("Near", new Vector3(1.1f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f)));
            dummies.Add(CombatRig.Target("Nearer", new Vector3(0.9f, 1.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f)));
        }
        else
        {
            rig.Block("Wall", new Vector3(1.3f, 1f, 0f), new Vector3(0.6f, 4f, 2f));
        }
        rig.Settle();
        Sword.multiDamage = multiDamage;
        Sword.damageToGive = 15;
        Sword.forceToTarget = 120f;

        // Runs the animation's event method by hand, so no press, drawn sword or swing is needed.
        Sword.AnimEventCheckTarget();

        var hits = dummies.SelectMany(d => d.Hits).ToList();
        Assert.Equal(hurt, hits.Count);
        // The recorded point is the rig's position, not the target's. For the wall the list is
        // empty and nothing is compared here, so the counts carry that case.
        Assert.All(hits, h => Assert.Equal((15, 120f, rig.PlayerObject, rig.Position), (h.Damage, h.Force, h.Instigator, h.Point)));
        Assert.Equal(sparks, CombatRig.Out(armed.Spark).Count);
        Assert.Equal(["swing", "hit"], armed.Heard);
    }

    [Fact]
    public void A_strike_reaches_the_side_the_player_faces_and_a_strike_at_nothing_only_swings()
    {
        var left = CombatRig.Target("Left", new Vector3(-1f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        rig.Settle();

        Sword.AnimEventCheckTarget();
        Assert.Empty(left.Hits);
        Assert.Equal(["swing"], armed.Heard);

        armed.Player.MoveLeft();
        rig.Until(() => !armed.Player.isFacingRight, 30, "turned left");
        // Ends the walk, so the player does not go on past the target and leave it behind.
        armed.Player.StopMove(-1);
        rig.Step(10);
        Sword.AnimEventCheckTarget();
        Assert.Single(left.Hits);
    }

    [Fact]
    public void After_game_over_a_strike_does_nothing()
    {
        var target = CombatRig.Target("Target", new Vector3(1f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        rig.Settle();
        rig.Manager.gameState = GameState.GameOver;

        Sword.AnimEventCheckTarget();

        Assert.Empty(target.Hits);
        // Not even the swing is heard, so the method gives up before its first sound.
        Assert.Empty(armed.Heard);
    }

    /// <summary>
    /// Runs a frame first, because a trigger changes the animator's state only when the animator
    /// next updates.
    /// </summary>
    private string? NextState()
    {
        rig.Step();
        return armed.Anim.CurrentStateName;
    }
}
