/*
 * Tests the joystick from the raw touch to the player's input. The constructor builds a hub and a
 * panel with area, ring and knob by hand; each test then sets the joystick's options, lets the rig
 * settle and only after that touches, drags and lifts. Each of these queues one event in canvas
 * points and steps a frame. Results are read at two stages: finalDelta is what the joystick sends,
 * and Input is what the player receives once the hub has applied its dead zones.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Gloomfall.Game.input;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.UI;

/// <summary>
/// The joystick on a level's panel, driven by touches as a phone sends them. Its range is 5 % of
/// the 1280-pixel reference width: 64 pixels.
/// </summary>
public sealed class MovingJoystickTests : IDisposable
{
    private static readonly string Finger = PointerEventData.TouchControl(0);
    /// <summary>
    /// Resting centre of ring and knob, inside the 512 by 504 touch area that starts at the canvas
    /// origin.
    /// </summary>
    private static readonly Vector2 Centre = new(170f, 160f);

    private readonly PlayerRig rig = new();
    private readonly SceneObject panel;
    private readonly MovingJoystick joystick;
    private readonly RectTransform knob;
    private readonly RectTransform ring;

    public MovingJoystickTests()
    {
        // The joystick sends its deflection to the hub, so one has to exist in the scene before
        // the first touch.
        new SceneObject("Hub").AddComponent<ControllerInput>();
        panel = UiFixture.Canvas("ControlPanel");
        var area = UiFixture.ImageBox(panel, "Joystick", Vector2.Zero, new Vector2(512f, 504f));
        ring = UiFixture.Box(area.SceneObject, "Ring", Centre - new Vector2(85f), new Vector2(170f));
        knob = UiFixture.Box(area.SceneObject, "Knob", Centre - new Vector2(38f), new Vector2(76f));
        // Position reports the pivot, so both pivots move to the middle and the anchored position
        // is then set to the centre again. Without this the assertions would compare corners of
        // two differently sized boxes.
        ring.Pivot = knob.Pivot = new Vector2(0.5f);
        ring.AnchoredPosition = knob.AnchoredPosition = Centre;
        joystick = area.SceneObject.AddComponent<MovingJoystick>();
        joystick.targetDotImage = knob;
        joystick.targetRing = ring;
    }

    public void Dispose() => rig.Dispose();

    private Vector2 Input => rig.Player.input;

    /// <summary>
    /// Uses the first finger unless another control is given, which lets one test bring in a second
    /// finger.
    /// </summary>
    private void Send(InputEventKind kind, Vector2 canvas, string? control = null)
    {
        var screen = ReferenceScreen.ToScreen(canvas);
        rig.Runtime.Input.Enqueue(new InputEvent(kind, control ?? Finger, screen.X, screen.Y));
        rig.Step();
    }

    private void Touch(Vector2 at) => Send(InputEventKind.PointerDown, at);

    private void DragTo(Vector2 to) => Send(InputEventKind.PointerMove, to);

    private void Lift(Vector2 at) => Send(InputEventKind.PointerUp, at);

    /// <summary>
    /// Offsets are cut to whole points, limited to 64 and divided by 64: 10 gives 0.15625 and 50
    /// gives 0.78125. The row with 0.9 and -0.9 shows cutting toward zero, since rounding down
    /// would turn -0.9 into -1.
    /// </summary>
    [Theory]
    // drag offset          → deflection sent          → player input after the hub's dead zones
    [InlineData(200f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(32f, 32f, 0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(0.9f, -0.9f, 0f, 0f, 0f, 0f)]
    [InlineData(-6f, 0f, -0.09375f, 0f, 0f, 0f)]
    [InlineData(10f, 50f, 0.15625f, 0.78125f, 0.15625f, 1f)]
    [InlineData(0f, -300f, 0f, -1f, 0f, -1f)]
    public void The_knob_deflection_is_the_truncated_offset_over_the_range(float dx, float dy, float sentX, float sentY, float inputX, float inputY)
    {
        rig.Settle();
        var press = new Vector2(300f, 300f);

        Touch(press);
        DragTo(press + new Vector2(dx, dy));

        Assert.Equal(sentX, joystick.finalDelta.X, 5);
        Assert.Equal(sentY, joystick.finalDelta.Y, 5);
        // The hub treats the axes differently: horizontally 0.15625 passes unchanged and -0.09375
        // becomes 0, while vertically 0.5 becomes 0 and 0.78125 becomes a full 1.
        Assert.Equal(inputX, Input.X, 5);
        Assert.Equal(inputY, Input.Y, 5);
    }

    [Fact]
    public void A_touch_centres_the_joystick_under_the_finger_and_the_knob_stops_at_the_range()
    {
        rig.Settle();

        Touch(new Vector2(300f, 250f));
        Assert.Equal(new Vector2(300f, 250f), ring.Position);
        Assert.Equal(new Vector2(300f, 250f), knob.Position);
        Assert.Equal(Vector2.Zero, joystick.finalDelta);

        DragTo(new Vector2(500f, 250f));
        // The drag is 200 points long but the knob stops 64 from the centre, at 364, while the
        // ring stays where the touch began.
        Assert.Equal(new Vector2(364f, 250f), knob.Position);
        Assert.Equal(new Vector2(300f, 250f), ring.Position);

        Lift(new Vector2(500f, 250f));
        Assert.Equal(new Vector2(300f, 250f), knob.Position);
        Assert.Equal(Vector2.Zero, joystick.finalDelta);
        Assert.Equal(Vector2.Zero, Input);
    }

    [Fact]
    public void A_kept_joystick_measures_from_its_own_centre_not_from_the_touch()
    {
        // With this option a touch doesn't move the joystick, so the first press at (300, 300) has
        // no part in the result below.
        joystick.keepThePosition = true;
        rig.Settle();

        Touch(new Vector2(300f, 300f));
        DragTo(new Vector2(330f, 300f));

        // From (170, 160) the finger is (160, 140) away: clamped to 64 pixels in that direction.
        var expected = Vector2.Normalize(new Vector2(160f, 140f));
        Assert.Equal(Centre, ring.Position);
        Assert.Equal(expected.X, joystick.finalDelta.X, 4);
        Assert.Equal(expected.Y, joystick.finalDelta.Y, 4);
        Assert.Equal(expected.X, Input.X, 4);
        // The vertical share is about 0.66, which was sent but lies within the hub's vertical dead
        // zone, so only the horizontal 0.75 reaches the player.
        Assert.Equal(0f, Input.Y);
    }

    [Fact]
    public void A_press_alone_moves_nothing_and_keeps_the_deflection()
    {
        rig.Settle();
        Touch(new Vector2(300f, 300f));
        DragTo(new Vector2(400f, 300f));

        // A second finger on the area re-centres it but sends nothing until it drags.
        Send(InputEventKind.PointerDown, new Vector2(100f, 100f), PointerEventData.TouchControl(1));

        Assert.Equal(new Vector2(1f, 0f), joystick.finalDelta);
        Assert.Equal(new Vector2(1f, 0f), Input);
    }

    [Fact]
    public void Hiding_the_panel_while_deflected_stops_the_character()
    {
        rig.Settle();
        Touch(new Vector2(300f, 300f));
        DragTo(new Vector2(200f, 300f));
        Assert.Equal(-1f, Input.X);

        // The finger never lifts here, so disabling the panel has to send the zero itself;
        // otherwise the character would run on.
        panel.SetActive(false);

        Assert.Equal(Vector2.Zero, joystick.finalDelta);
        Assert.Equal(Vector2.Zero, Input);
        // The knob returns to the centre set by the last touch, not to its resting place in the
        // layout.
        Assert.Equal(new Vector2(300f, 300f), knob.Position);
    }

    [Fact]
    public void Hidden_when_not_in_use_it_shows_only_while_touched()
    {
        // Set before settling, so that ring and knob are already hidden when the first assertion
        // reads them.
        joystick.hideWhenNoUse = true;
        rig.Settle();
        Assert.False(knob.SceneObject.ActiveSelf);
        Assert.False(ring.SceneObject.ActiveSelf);

        Touch(new Vector2(300f, 300f));
        Assert.True(knob.SceneObject.ActiveSelf);
        Assert.True(ring.SceneObject.ActiveSelf);

        Lift(new Vector2(300f, 300f));
        Assert.False(knob.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_joystick_without_range_sends_no_deflection_and_says_why()
    {
        // A range of zero leaves nothing to divide the offset by. The joystick must then stay at
        // zero with its knob in place, and log a warning that names the field.
        joystick.moveRangePercent = 0;
        rig.Settle();

        Touch(new Vector2(300f, 300f));
        DragTo(new Vector2(400f, 350f));

        Assert.Equal(Vector2.Zero, joystick.finalDelta);
        Assert.Equal(Vector2.Zero, Input);
        Assert.Equal(new Vector2(300f, 300f), knob.Position);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("moveRangePercent must be positive"));
    }
}
