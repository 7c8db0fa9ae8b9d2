/*
 * Checks the timing, end values, chaining and killing of tweens on widgets and transforms. Each
 * test starts tweens through the static Tweens class and moves time on with ui.Step, where 60
 * frames make one second, then reads the object's values. The panel is the shared target and
 * starts at (-250, 40). The runtime in ui has to exist before the panel is built and before a
 * tween is started.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Tweening;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class TweenTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly RectTransform panel;

    public TweenTests()
    {
        // Built here because field initialisers, and so the runtime in ui, run before the
        // constructor's body. At 200 wide, the panel starts wholly off the left edge.
        panel = UiFixture.Box(UiFixture.Canvas(), "Message", new Vector2(-250f, 40f), new Vector2(200f, 60f));
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void An_anchored_slide_waits_its_delay_moves_one_axis_and_then_runs_its_completion()
    {
        var done = 0;
        Tweens.AnchorPosX(panel, 170f, 0.3f).SetDelay(1f).SetEase(Ease.Linear).OnComplete(() => done++);

        ui.Step(60);
        Assert.Equal(-250f, panel.AnchoredPosition.X, 2);
        // Half of the 18 frames that 0.3 seconds take: -250 + 420 / 2 = -40, a sum that holds only
        // because the ease is linear.
        ui.Step(9);
        Assert.Equal(-40f, panel.AnchoredPosition.X, 2);
        Assert.Equal(40f, panel.AnchoredPosition.Y);
        Assert.Equal(0, done);
        ui.Step(9);
        // Compared exactly: the last step has to land on the end value itself, with y untouched.
        Assert.Equal(new Vector2(170f, 40f), panel.AnchoredPosition);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening(panel));
    }

    [Fact]
    public void A_completion_can_chain_the_next_slide()
    {
        // In, hold, and out again, as the ad-not-ready message slides.
        Tweens.AnchorPosX(panel, 170f, 0.3f).SetDelay(1f).OnComplete(() => Tweens.AnchorPosX(panel, -250f, 0.3f).SetDelay(1f));

        // 60 frames of delay and 18 of sliding. The completion then starts a second tween, whose
        // own delay counts from that moment.
        ui.Step(78);
        Assert.Equal(170f, panel.AnchoredPosition.X);
        ui.Step(60);
        Assert.Equal(170f, panel.AnchoredPosition.X, 2);
        // Two frames more than the slide needs, as a margin.
        ui.Step(20);
        Assert.Equal(-250f, panel.AnchoredPosition.X);
    }

    [Fact]
    public void Scaled_tweens_hold_while_time_is_stopped_and_real_time_tweens_go_on()
    {
        var other = UiFixture.Box(UiFixture.Canvas("Menu"), "Title", Vector2.Zero, new Vector2(10f, 10f));
        Tweens.AnchorPos(panel, new Vector2(0f, 0f), 0.5f);
        Tweens.AnchorPos(other, new Vector2(100f, 100f), 0.5f).SetIgnoreTimeScale();

        Time.TimeScale = 0f;
        // Half a second of frames: enough to finish the tween that ignores the time scale, while
        // the panel's has not moved at all.
        ui.Step(30);

        Assert.Equal(new Vector2(-250f, 40f), panel.AnchoredPosition);
        Assert.Equal(new Vector2(100f, 100f), other.AnchoredPosition);

        Time.TimeScale = 1f;
        // The held tween still needs its full 30 frames, so the stopped time was not counted
        // against it.
        ui.Step(30);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
    }

    [Fact]
    public void A_relative_turn_adds_to_the_current_rotation_and_swings_back_on_completion()
    {
        var light = new SceneObject("Spotlight");
        light.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var sweeps = 0;
        // Out and Back start each other for as long as frames are stepped; each turn is added to
        // the rotation at its start, so the light swings between 30 and 90.
        void Out()
        {
            sweeps++;
            Tweens.RotateBy(light.Transform, new Vector3(0f, 60f, 0f), 1f).SetEase(Ease.Linear).OnComplete(Back);
        }
        void Back()
        {
            sweeps++;
            Tweens.RotateBy(light.Transform, new Vector3(0f, -60f, 0f), 1f).SetEase(Ease.Linear).OnComplete(Out);
        }

        Tweens.RotateBy(light.Transform, new Vector3(0f, 60f, 0f), 1f).SetEase(Ease.Linear).OnComplete(Back);
        ui.Step(30);
        Assert.Equal(60f, light.Transform.EulerAngles.Y, 1);
        ui.Step(30);
        Assert.Equal(90f, light.Transform.EulerAngles.Y, 1);
        ui.Step(60);
        Assert.Equal(30f, light.Transform.EulerAngles.Y, 1);
        // Back ran at frame 60 and Out at frame 120. The first turn is started directly and not
        // counted.
        Assert.Equal(2, sweeps);
    }

    [Fact]
    public void A_scale_tween_eases_to_its_end()
    {
        var button = new SceneObject("Button");

        Tweens.Scale(button.Transform, new Vector3(1.2f), 0.5f);
        ui.Step(15);
        var half = button.Transform.LocalScale.X;
        ui.Step(15);

        // Easing out: more than half the way after half the time.
        Assert.InRange(half, 1.11f, 1.2f);
        Assert.Equal(new Vector3(1.2f), button.Transform.LocalScale);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_or_completes_them()
    {
        var done = 0;
        Tweens.AnchorPosX(panel, 170f, 1f).OnComplete(() => done++);
        Tweens.AnchorPosY(panel, 300f, 1f).OnComplete(() => done++);
        ui.Step(10);
        var x = panel.AnchoredPosition.X;

        // Both tweens share the panel as target, so one call stops both. The panel stays where it
        // was and neither completion runs.
        Assert.Equal(2, Tweens.Kill(panel));
        ui.Step(10);
        Assert.Equal(x, panel.AnchoredPosition.X);
        Assert.Equal(0, done);

        Tweens.AnchorPosX(panel, 170f, 1f).OnComplete(() => done++);
        // Killing by scene object also finds tweens aimed at its components. With complete set,
        // the end value and the completion are in place before the call returns.
        Assert.Equal(1, Tweens.Kill(panel.SceneObject, complete: true));
        Assert.Equal(170f, panel.AnchoredPosition.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        var done = false;
        Tweens.AnchorPosX(panel, 170f, 1f).OnComplete(() => done = true);

        SceneObject.Destroy(panel.SceneObject);
        // Ten frames past the tween's one second, so a completion that was still going to run
        // would have done so.
        ui.Step(70);

        Assert.False(done);
        Assert.Equal(0, ui.Runtime.Tweens.Count);
        Assert.DoesNotContain(ui.Runtime.Log.Entries, e => e.Level == Gloomfall.Engine.Diagnostics.LogLevel.Error);
    }
}
