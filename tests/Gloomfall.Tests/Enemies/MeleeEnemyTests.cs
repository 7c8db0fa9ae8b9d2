/*
 * Follows the brute through noticing, chasing, striking, being hurt and landing by parachute, in
 * an arena where the player stands at x = 0 unless moved. Most tests place a brute that does not
 * patrol, wait for a state such as the windup, and then move the player or measure game time from
 * that moment. Sounds are checked through the list of names the rig has heard, and the marks over
 * the brute through whether their objects are active.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Enemies;

/// <summary>The brute: it announces itself, turns its body smoothly, strikes in reach after a windup the player can see, gives up, and arrives by parachute.</summary>
public sealed class MeleeEnemyTests
{
    /// <summary>
    /// The cast holds because Standing spawns a MeleeEnemy for each template except "EnemyShooter";
    /// it also switches patrolling off.
    /// </summary>
    private static MeleeEnemy Brute(ArenaRig rig, float x, bool facingLeft = true) =>
        (MeleeEnemy)EnemyPerceptionTests.Standing(rig, "EnemyBrute", x, facingLeft);

    /// <summary>
    /// Counts over the sounds the rig reports as heard, so a result of 1 also rules out a repeat.
    /// </summary>
    private static int Count(ArenaRig rig, string sound) => rig.Heard().Count(n => n == sound);

    [Fact]
    public void It_announces_itself_then_strikes_in_reach_after_a_visible_windup_and_stands_while_it_strikes()
    {
        using var rig = new ArenaRig().Settle();
        var brute = Brute(rig, 5f);
        var attack = brute.GetComponent<EnemyMeleeAttack>()!;

        rig.Until(() => brute.isDetectPlayer, 10, "the brute sees the player");
        rig.Step();
        Assert.Equal(1, Count(rig, "BruteRoar"));
        Assert.True(brute.alertMark!.ActiveSelf, "the exclamation over its head");
        rig.Until(() => brute.anim!.CurrentStateName == "Strike", 180, "the brute runs up and strikes");
        // The start of the strike is kept as time zero for both the blow's delay and the gap to
        // the next strike.
        var struck = attack.LastStrikeTime;

        // The windup: the eyes flare and the blow has not landed.
        Assert.True(attack.IsWindingUp);
        Assert.True(brute.tellMark!.ActiveSelf);
        Assert.Equal(100, rig.Player.healthRemains);
        Assert.True(brute.isAttacking);
        rig.Until(() => rig.Player.healthRemains < 100, 60, "the blow lands");
        // The blow may fall about one frame early or nearly two late, as time advances in steps of
        // a sixtieth of a second.
        Assert.InRange(Time.GameTime - struck, attack.delayCheckTarget - 0.02f, attack.delayCheckTarget + 0.03f);
        Assert.Equal(100 - attack.meleeDamage, rig.Player.healthRemains);
        Assert.False(brute.tellMark.ActiveSelf, "the eyes stop flaring when the blow falls");
        Assert.Contains(rig.Heard(), n => n is "BruteStrike" or "BruteStrikeLow");

        // It stands while it strikes, and strikes again no sooner than its rate allows.
        var x = brute.Transform.Position.X;
        rig.Until(() => attack.LastStrikeTime > struck, 240, "the next strike");
        Assert.InRange(attack.LastStrikeTime - struck, attack.meleeRate, attack.meleeRate + 0.05f);
        // Compared to three decimals, so even a slight creep between the two strikes fails.
        Assert.Equal(x, brute.Transform.Position.X, 3);
    }

    [Fact]
    public void A_blow_that_finds_no_one_deals_nothing_and_makes_no_sound_and_the_strike_still_keeps_it_standing_two_seconds()
    {
        using var rig = new ArenaRig().Settle();
        var brute = Brute(rig, 5f);
        var attack = brute.GetComponent<EnemyMeleeAttack>()!;
        rig.Until(() => attack.IsWindingUp, 200, "the brute begins a strike");
        var began = Time.GameTime;

        // The player steps back out of the blow during the windup.
        rig.PlacePlayer(-8f);
        // The strike is not called off when its target leaves: the windup runs out as usual, and
        // only then is it known that the blow found no one.
        rig.Until(() => !attack.IsWindingUp, 60, "the blow falls");

        Assert.Equal(100, rig.Player.healthRemains);
        Assert.DoesNotContain(rig.Heard(), n => n is "BruteStrike" or "BruteStrikeLow");
        rig.Until(() => !brute.isAttacking, 180, "the strike is over");
        // Two seconds counted from the start of the windup, not from the blow, with about one
        // frame of slack before and two after.
        Assert.InRange(Time.GameTime - began, 1.98f, 2.04f);
    }

    [Fact]
    public void Its_body_turns_smoothly_and_it_strikes_a_player_behind_it_only_once_it_faces_them()
    {
        using var rig = new ArenaRig().Settle();
        var brute = Brute(rig, 5f);
        var attack = brute.GetComponent<EnemyMeleeAttack>()!;
        // Waiting for leftward speed makes sure the brute is already running and facing left
        // before the player appears on its other side.
        rig.Until(() => brute.isDetectPlayer && brute.velocity.X < 0f, 120, "the brute runs at the player");

        // The player gets behind it, within a stride.
        rig.PlacePlayer(brute.Transform.Position.X + 1.6f);
        // Minus one means not seen yet. The loop ends at the first strike, or after 120 frames
        // without one.
        var turned = -1;
        var firstStrike = -1;
        for (var frame = 1; frame <= 120 && firstStrike < 0; frame++)
        {
            rig.Step();
            if (turned < 0 && brute.isFacingRight)
            {
                turned = frame;
            }
            if (attack.IsWindingUp)
            {
                firstStrike = frame;
                Assert.True(brute.isFacingRight, "a strike begins only facing the player");
            }
        }

        // At least six frames, a tenth of a second, rules out a body that snaps round at once;
        // forty is two thirds of a second.
        Assert.InRange(turned, 6, 40);
        // This also fails when no strike came at all, since firstStrike is then still -1 and below
        // the turn frame.
        Assert.True(firstStrike >= turned, $"struck at frame {firstStrike}, turned at {turned}");
    }

    [Theory]
    // The chase ends at once when the player is more than ten units away, not before.
    [InlineData(9.5f, true)]
    [InlineData(10.5f, false)]
    public void It_gives_up_the_chase_when_the_player_gets_too_far_away(float distance, bool stillChasing)
    {
        using var rig = new ArenaRig().Settle();
        var brute = Brute(rig, 20f);
        // With its view cut to almost nothing the brute cannot notice the player by itself, so
        // only the call below starts the chase and nothing restarts it once it is given up.
        brute.checkDistance = 0.1f;
        rig.Step(2);
        brute.DetectPlayer();
        // For a distance of 9.5 the player stands at x = 10.5, for 10.5 at x = 9.5, both to the
        // left of the brute at 20.
        rig.PlacePlayer(20f - distance);

        // A single frame shows that giving up is immediate, and leaves the brute no time to run
        // back within ten units.
        rig.Step(1, "one frame of chase");

        Assert.Equal(stillChasing, brute.isDetectPlayer);
    }

    [Fact]
    public void Hurt_from_outside_its_view_it_chases_at_once_without_the_alert()
    {
        using var rig = new ArenaRig().Settle();
        // The brute at 6 faces right while the player stands at 0, so only the hit can make it
        // notice.
        var brute = Brute(rig, 6f, facingLeft: false);
        rig.Step(5, "the brute stands facing away");

        brute.TakeDamage(10, 100f, rig.Player.SceneObject, rig.Player.Transform.Position, Vector3.Zero);
        rig.Step(2);

        Assert.True(brute.isDetectPlayer);
        Assert.False(brute.alertMark!.ActiveSelf);
        Assert.Equal(0, Count(rig, "BruteRoar"));
        Assert.Equal(90, brute.currentHealth);
        Assert.Contains("EnemyHurt", rig.Heard());
        // Its bar shows over it.
        var bar = rig.Runtime.ActiveScene.Roots.Single(r => r.Name == "HealthBar" && Vector3.Distance(r.Transform.Position, brute.Transform.Position + new Vector3(brute.healthBarOffset.X, brute.healthBarOffset.Y, 0f)) < 0.01f);
        // The bar is found by its place: Single throws unless exactly one root of that name lies
        // within 0.01 of the brute's offset. The alpha then shows that it is visible and not
        // merely present.
        Assert.True(bar.GetComponent<HealthBar>()!.barImage!.Color.A > 0.5f, "the bar is shown");
        rig.Step(10);
        // Negative speed means it has turned round from facing right and is heading for the
        // player.
        Assert.True(brute.velocity.X < 0f, "it comes after the player behind it");
    }

    [Fact]
    public void A_parachutist_drifts_down_alert_towards_its_facing_and_packs_the_parachute_away_on_landing()
    {
        using var rig = new ArenaRig().Settle();
        // The player at -3 and the parachutist at (4, 6) are about 9.2 units apart, the root of 49
        // plus 36, which is inside the chase distance.
        rig.PlacePlayer(-3f);
        // Within the ten units over which a brute gives chase.
        var brute = rig.Spawn<MeleeEnemy>("EnemyParachuteBrute", new Vector3(4f, 6f, 0f));
        rig.Step(2, "the parachutist starts");
        Assert.True(brute.useParachute);
        Assert.True(brute.parachuteObj!.ActiveSelf);
        Assert.True(brute.isDetectPlayer, "it arrives alert");
        var from = brute.Transform.Position;

        rig.Step(60, "a second under the parachute");
        var drift = brute.Transform.Position - from;
        // Sixty frames make one second, so the distance covered equals the speed in units a
        // second, here to one decimal.
        Assert.Equal(-brute.parachuteSpeed, drift.X, 1);
        // The vertical value is compared directly with the distance fallen, so parachuteGravity
        // acts as a steady falling speed with a negative sign, not as an acceleration.
        Assert.Equal(brute.parachuteGravity, drift.Y, 1);
        Assert.Equal("Parachute", brute.anim!.CurrentStateName);

        rig.Until(() => !brute.useParachute, 300, "the parachutist lands");
        Assert.True(brute.isGrounded);
        Assert.False(brute.parachuteObj.ActiveSelf);
        rig.Step(10);
        // Once down, it goes straight from drifting to running left at full speed, as it was alert
        // before it landed.
        Assert.Equal(-brute.runSpeed, brute.velocity.X, 3);
    }
}
