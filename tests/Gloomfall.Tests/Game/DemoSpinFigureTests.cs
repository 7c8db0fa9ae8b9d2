/*
 * Plays the Demo level through a GameRig and acts on its spin figure with the same taps and keys a
 * player would use. The constructor waits until the player has landed, so each test starts from a
 * settled scene. Waits carry a frame limit and a label instead of assuming an exact moment for a
 * landing or a hit.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Game;

/// <summary>
/// The stand-alone figure behind the demo's start: two taps of its SPIN button throw it up in a
/// somersault, and the player's sword takes its health down through its own counter.
/// </summary>
public sealed class DemoSpinFigureTests : IDisposable
{
    private readonly GameRig game = new("Demo");

    public DemoSpinFigureTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        // This value is static and outlives the rig, so it is put back to -1 to keep a level
        // number from reaching later tests.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private SceneObject Figure => game.At("Spin Figure");

    [Fact]
    public void A_double_tap_on_spin_throws_the_figure_up_and_it_comes_back_to_its_plinth()
    {
        var rest = Figure.Transform.Position.Y;
        game.Tap("Spin Canvas/Spin");
        game.Tap("Spin Canvas/Spin");
        var jump = Figure.GetComponent<PlayerJump>()!;
        // The figure must already be airborne here, or the wait below would end at its first check
        // with the figure still at rest.
        Assert.False(jump.IsGrounded);

        var top = rest;
        game.Until(() =>
        {
            // The peak is recorded inside the wait's condition, since the height is gone once the
            // figure has landed.
            top = MathF.Max(top, Figure.Transform.Position.Y);
            return jump.IsGrounded;
        }, 240, "the figure lands");

        Assert.True(top > rest + 2f, $"rose to {top}");
        game.Step(20, "it settles");
        Assert.InRange(Figure.Transform.Position.Y, rest - 0.05f, rest + 0.05f);
    }

    [Fact]
    public void The_sword_from_the_stand_strikes_the_figure_and_its_counter_reports_the_hit()
    {
        game.Key("<Keyboard>/a");
        game.Step(10, "turned to the stand");
        game.Key("<Keyboard>/l");
        game.UntilPlayer(p => p.playerWeaponManager!.swordAvailable, 180, "the sword is taken");
        game.Step(100, "the take animation ends");

        var health = Figure.GetComponent<PlayerHealth>()!;
        game.Press("<Keyboard>/a");
        game.UntilPlayer(p => p.Transform.Position.X < -1.9f, 120, "close to the figure");
        // Walking stops before the strike, so the player does not go on past the figure while the
        // sword swings.
        game.Release("<Keyboard>/a");
        game.Key("<Keyboard>/j");
        game.Until(() => health.health < 100f, 90, "the strike lands");

        Assert.Contains(game.Runtime.Log.Entries, e => e.Message.StartsWith("Player Damaged! Current Health: ", StringComparison.Ordinal));
    }
}
