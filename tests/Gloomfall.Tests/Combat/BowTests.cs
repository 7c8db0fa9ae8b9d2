/*
 * Runs the "Demo" game through simulated key input and checks the bow's state, the static arrow
 * count and the sounds that come of it. The constructor waits for the player to land and gives it
 * the bow, and xUnit builds a new instance for each test, so none starts from another's game. A
 * test sets GlobalValue.ArrowRemains, gets the bow ready through BowInHand if it needs to draw,
 * then works the Fire key and waits for a state or count within a limit of frames.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// The bow in the demo, with the shipped player and its animations: the first press only brings
/// the bow to hand, a held press draws until release, a quick tap still looses once the draw is
/// ready, and each arrow comes from the saved stock.
/// </summary>
public sealed class BowTests : IDisposable
{
    private const string Fire = "<Keyboard>/o";

    private readonly GameRig game = new("Demo");

    public BowTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
        // The bow is given only after the landing, so the tests begin with the player standing,
        // and the two steps after it let the pickup take effect.
        Player.CollectBowWeapon(1, true);
        game.Step(2);
    }

    public void Dispose()
    {
        // This value is static and would outlast the game of this test, so it is put back to -1
        // here.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private PlayerController Player => game.Player!;

    private PlayerBowAttack Bow => Player.playerBowAttack!;

    /// <summary>
    /// Reads the history of the second AudioSource on the sound manager's object, the one effects
    /// play on, so the order of the sources there matters.
    /// </summary>
    private List<string> Played()
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        var names = new List<string>();
        foreach (var s in sources[1].History)
        {
            names.Add(s.Clip.Name);
        }
        return names;
    }

    private void BowInHand()
    {
        // Fire is pressed only when the bow is not yet in hand, because a press with it in hand
        // would start a draw.
        if (Player.playerWeaponManager!.state != PlayerWeapon_Holder.Archer)
        {
            game.Key(Fire);
            game.Until(() => Player.playerWeaponManager!.state == PlayerWeapon_Holder.Archer, 60, "the bow comes to hand");
        }
        game.Step(40, "the bow is out");
        Assert.Equal(PlayerBowAttack.BowState.none, Bow.state);
    }

    [Fact]
    public void A_press_with_the_bow_stowed_only_brings_it_to_hand()
    {
        Player.playerWeaponManager!.StoreAllWeaponImmediately();
        GlobalValue.ArrowRemains = 3;
        game.Key(Fire);
        game.Step(60);

        Assert.Equal(PlayerWeapon_Holder.Archer, Player.playerWeaponManager.state);
        Assert.Equal(PlayerBowAttack.BowState.none, Bow.state);
        Assert.Equal(3, GlobalValue.ArrowRemains);
    }

    [Fact]
    public void Holding_draws_and_keeps_the_string_drawn_and_the_release_looses_one_arrow()
    {
        GlobalValue.ArrowRemains = 3;
        BowInHand();

        game.Press(Fire);
        game.Step(1);
        Assert.Equal(PlayerBowAttack.BowState.Reloading, Bow.state);
        game.Until(() => Bow.state == PlayerBowAttack.BowState.ReadyToShoot, 120, "the draw is ready");
        // A second and a half of holding must neither loose the arrow nor spend it; the count
        // drops only after the release below.
        game.Step(90, "held drawn");
        Assert.Equal(PlayerBowAttack.BowState.ReadyToShoot, Bow.state);
        Assert.Equal(3, GlobalValue.ArrowRemains);

        game.Release(Fire);
        game.Until(() => GlobalValue.ArrowRemains == 2, 60, "the arrow leaves");
        var arrow = SceneObject.Find("ArrowShot");
        Assert.NotNull(arrow);
        var from = arrow.Transform.Position.X;
        game.Step(10, "the arrow flies");
        // More than 3 units in 10 frames means over 0.3 units a frame towards positive X.
        Assert.True(arrow.Transform.Position.X > from + 3f, $"the arrow went from {from} to {arrow.Transform.Position.X}");
        game.Until(() => Bow.state == PlayerBowAttack.BowState.none, 90, "the shot ends");
        Assert.Contains("BowDraw", Played());
        Assert.Contains("BowShoot", Played());
    }

    [Fact]
    public void A_quick_tap_still_shoots_as_soon_as_the_draw_is_ready()
    {
        GlobalValue.ArrowRemains = 1;
        BowInHand();

        game.Key(Fire);
        // No step stands between the key and this check, so Key itself must run the frames in
        // which the draw begins.
        Assert.Equal(PlayerBowAttack.BowState.Reloading, Bow.state);
        game.Until(() => GlobalValue.ArrowRemains == 0, 120, "the arrow leaves after the draw");
        game.Until(() => Bow.state == PlayerBowAttack.BowState.none, 90, "the shot ends");

        // Without arrows the shot plays out, sounds empty and makes nothing.
        game.Key(Fire);
        game.Until(() => Bow.state == PlayerBowAttack.BowState.none, 240, "the empty shot ends");
        Assert.Equal(0, GlobalValue.ArrowRemains);
        Assert.Contains("NoArrow", Played());
    }

    [Fact]
    public void A_second_press_while_drawing_is_ignored_and_a_cancel_returns_to_idle()
    {
        GlobalValue.ArrowRemains = 5;
        BowInHand();
        game.Press(Fire);
        game.Step(3);
        // Calls the bow directly while the key is still down, which gives the second press without
        // a release in between.
        Bow.HoldButton(true);
        Assert.Equal(PlayerBowAttack.BowState.Reloading, Bow.state);

        Bow.BowCancel();
        game.Release(Fire);
        // Two seconds leave time for a leftover draw or the late release to loose an arrow, which
        // the count of 5 would show.
        game.Step(120, "after the cancel");

        Assert.Equal(PlayerBowAttack.BowState.none, Bow.state);
        Assert.Equal(5, GlobalValue.ArrowRemains);
    }
}
