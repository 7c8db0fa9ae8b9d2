/*
 * Checks the order of events that `ControlTracker` and `PointerTracker` hand to the game's input.
 * Each test feeds a tracker the way a device would, then calls `Frame`, which steps the shared
 * `Runtime` and returns what the input events wrote into `heard`. For keys, `Pressed` reports a
 * press seen since the last frame and `Settle` gives the state the key is in now, so a tap or a
 * quick re-press can be told from a steady key.
 */
using System.Numerics;
using Gloomfall.Desktop.Input;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Image = Gloomfall.Engine.UI.Image;

namespace Gloomfall.Desktop.Tests;

/// <summary>
/// What the devices' readers send the game when presses and releases come faster than frames:
/// the presses a device reported since the last frame go first, in order, then the state now.
/// </summary>
public sealed class QuickInputTests : IDisposable
{
    /// <summary>
    /// `Keys` passes these in the order space, escape, so index 0 in the tests is space and index 1
    /// is escape.
    /// </summary>
    private const string Space = "<Keyboard>/space";
    private const string Escape = "<Keyboard>/escape";

    private readonly Runtime runtime = new();
    private readonly List<string> heard = [];

    public QuickInputTests()
    {
        // Both handlers write plain text so that keys and pointer share one ordered list; pointer
        // places are rounded to whole units, as in "PointerMove 40,10".
        runtime.Input.ControlChanged += (control, down) => heard.Add($"{control} {(down ? "down" : "up")}");
        runtime.Input.Pointer += e => heard.Add($"{e.Kind} {e.X:0},{e.Y:0}");
    }

    public void Dispose() => runtime.Dispose();

    private ControlTracker Keys() => new(runtime.Input, [Space, Escape]);

    /// <summary>
    /// Clearing before the step drops whatever was heard earlier, so the result holds only events
    /// raised during this step. It is a copy, because the next call empties `heard`.
    /// </summary>
    private List<string> Frame()
    {
        heard.Clear();
        runtime.Step();
        return [.. heard];
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_goes_down_and_up_in_the_next()
    {
        var keys = Keys();

        keys.Pressed(0);
        keys.Settle(0, down: false);
        keys.Settle(1, down: false);

        Assert.Equal([$"{Space} down", $"{Space} up"], Frame());
        Assert.False(runtime.Input.IsHeld(Space));
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_two_frames_goes_up_and_down()
    {
        var keys = Keys();
        keys.Settle(0, down: true);
        // This frame uses up the first "down", so the next one shows only what the second press
        // causes.
        Frame();

        // A press reported for a key already held means a release came between, so "up" has to be
        // sent before "down".
        keys.Pressed(0);
        keys.Settle(0, down: true);

        Assert.Equal([$"{Space} up", $"{Space} down"], Frame());
        Assert.True(runtime.Input.IsHeld(Space));
    }

    [Fact]
    public void State_alone_sends_only_changes_and_a_press_the_queue_missed_still_counts()
    {
        var keys = Keys();

        // Escape goes down by state alone, with no `Pressed`; repeating the same state adds
        // nothing.
        keys.Settle(1, down: true);
        keys.Settle(1, down: true);
        Assert.Equal([$"{Escape} down"], Frame());

        // A reported press followed by a "down" state is one press, so a single "down" is
        // expected.
        keys.Pressed(0);
        keys.Settle(0, down: true);
        keys.Settle(1, down: false);
        Assert.Equal([$"{Space} down", $"{Escape} up"], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_click_within_one_frame_reaches_the_button_under_it()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var obj = new SceneObject("Play");
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(100f, 100f);
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().Clicked += () => clicks++;
        runtime.Step();
        var pointer = new PointerTracker(runtime.Input);
        var over = rect.ScreenRect.Center;
        // The first place seen sends nothing, but it gives the click a place to move from.
        pointer.MoveTo(new Vector2(5f, 5f));

        pointer.Button(true, over);
        pointer.Button(false, over);
        // A second release of a button already up must add neither an event nor a click.
        pointer.Button(false, over);

        Assert.Equal([$"PointerMove {over.X:0},{over.Y:0}", $"PointerDown {over.X:0},{over.Y:0}", $"PointerUp {over.X:0},{over.Y:0}"], Frame());
        Assert.Equal(1, clicks);
        Assert.False(pointer.IsHeld);
    }

    [Fact]
    public void The_first_place_the_pointer_is_seen_is_not_a_move_and_small_shivers_are_not_moves()
    {
        var pointer = new PointerTracker(runtime.Input);

        pointer.MoveTo(new Vector2(10f, 10f));
        // A shift of 0.2 on each axis, about 0.28 in all, is too small to count as a move.
        pointer.MoveTo(new Vector2(10.2f, 10.2f));
        Assert.Empty(Frame());

        // A press away from the last place sends the move first, so the game sees the pointer
        // arrive before the button goes down.
        pointer.Button(true, new Vector2(40f, 10f));
        Assert.Equal(["PointerMove 40,10", "PointerDown 40,10"], Frame());
    }
}
