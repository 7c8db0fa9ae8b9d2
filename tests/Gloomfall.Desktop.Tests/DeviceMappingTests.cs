/*
 * Checks the tables and functions that turn keyboard, gamepad and pointer input into the engine's
 * control paths and reference-screen positions. The cases call the static maps directly, with no
 * runtime or window of their own. Keys and buttons are looked up by example, then the paths of all
 * four tables are checked together. The last tests cover the numbers: stick and trigger
 * thresholds, the trigger range, and scaling of window pixels to the 1280 by 720 reference screen.
 */
using System.Numerics;
using Gloomfall.Desktop.Input;
using Gloomfall.Engine.Hosting;
using Raylib_cs;

namespace Gloomfall.Desktop.Tests;

/// <summary>Which control path each key and pad control drives, and how window pixels reach the reference screen.</summary>
public sealed class DeviceMappingTests
{
    [Theory]
    [InlineData(KeyboardKey.A, "<Keyboard>/a")]
    [InlineData(KeyboardKey.D, "<Keyboard>/d")]
    [InlineData(KeyboardKey.Z, "<Keyboard>/z")]
    [InlineData(KeyboardKey.Space, "<Keyboard>/space")]
    [InlineData(KeyboardKey.Left, "<Keyboard>/leftArrow")]
    [InlineData(KeyboardKey.Right, "<Keyboard>/rightArrow")]
    [InlineData(KeyboardKey.Up, "<Keyboard>/upArrow")]
    [InlineData(KeyboardKey.Down, "<Keyboard>/downArrow")]
    [InlineData(KeyboardKey.Escape, "<Keyboard>/escape")]
    [InlineData(KeyboardKey.Enter, "<Keyboard>/enter")]
    [InlineData(KeyboardKey.LeftShift, "<Keyboard>/leftShift")]
    [InlineData(KeyboardKey.One, "<Keyboard>/1")]
    [InlineData(KeyboardKey.Zero, "<Keyboard>/0")]
    [InlineData(KeyboardKey.Nine, "<Keyboard>/9")]
    [InlineData(KeyboardKey.Grave, "<Keyboard>/backquote")]
    [InlineData(KeyboardKey.F1, "<Keyboard>/f1")]
    public void Keys_drive_the_control_paths_bindings_name(KeyboardKey key, string path) => Assert.Equal(path, KeyboardMap.PathOf(key));

    /// <summary>
    /// A key outside the map gives a null path and index -1, so callers of either lookup must allow
    /// for that.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F3)]
    [InlineData(KeyboardKey.F11)]
    public void Keys_kept_for_the_window_drive_no_control(KeyboardKey key)
    {
        Assert.Null(KeyboardMap.PathOf(key));
        Assert.Equal(-1, KeyboardMap.IndexOf(key));
    }

    /// <summary>
    /// Looks for the button and its path as one pair, so a path present under the wrong button
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, "<Gamepad>/buttonSouth")]
    [InlineData(GamepadButton.RightFaceRight, "<Gamepad>/buttonEast")]
    [InlineData(GamepadButton.RightFaceLeft, "<Gamepad>/buttonWest")]
    [InlineData(GamepadButton.RightFaceUp, "<Gamepad>/buttonNorth")]
    [InlineData(GamepadButton.LeftFaceUp, "<Gamepad>/dpad/up")]
    [InlineData(GamepadButton.LeftFaceLeft, "<Gamepad>/dpad/left")]
    [InlineData(GamepadButton.MiddleRight, "<Gamepad>/start")]
    [InlineData(GamepadButton.MiddleLeft, "<Gamepad>/select")]
    [InlineData(GamepadButton.LeftTrigger1, "<Gamepad>/leftShoulder")]
    [InlineData(GamepadButton.RightTrigger1, "<Gamepad>/rightShoulder")]
    public void Pad_buttons_drive_the_gamepad_paths(GamepadButton button, string path) => Assert.Contains((button, path), GamepadMap.Buttons);

    /// <summary>
    /// Joins keys, buttons, stick axes and triggers into one list, because a clash may lie between
    /// two tables: with two inputs on one path, releasing one could end a press the other still
    /// holds.
    /// </summary>
    [Fact]
    public void Every_path_is_a_control_path_a_replay_can_carry_and_none_is_driven_twice()
    {
        var paths = KeyboardMap.Keys.Select(k => k.Path)
            .Concat(GamepadMap.Buttons.Select(b => b.Path))
            .Concat(GamepadMap.Axes.Select(a => a.Path))
            .Concat(GamepadMap.Triggers.Select(t => t.Path))
            .ToList();

        // A path the replay format refuses could be played live but not written to a recording and
        // read back.
        Assert.All(paths, p => Assert.True(ReplayScript.IsControlPath(p), p));
        Assert.Equal(paths.Count, paths.Distinct().Count());
        Assert.Contains("<Gamepad>/leftStick/up", paths);
        Assert.Contains("<Gamepad>/leftTrigger", paths);
    }

    // Amount pushed, whether it was pressed, whether it is pressed now.
    [Theory]
    [InlineData(0.49f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0.4f, true, true)]
    [InlineData(0.35f, true, false)]
    [InlineData(0f, true, false)]
    public void Sticks_and_triggers_press_past_half_way_and_release_only_well_back(float amount, bool was, bool pressed) => Assert.Equal(pressed, GamepadMap.IsPressed(amount, was));

    /// <summary>
    /// The raw range of -1 to 1 maps evenly onto 0 to 1, so a raw 0 is a half-pulled trigger, and a
    /// trigger at rest reads 0 rather than a negative amount.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_read_from_rest_at_minus_one_to_full_at_one(float raw, float amount) => Assert.Equal(amount, GamepadMap.TriggerAmount(raw), 4);

    // Window size, window pixel, reference pixel.
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 640f, 360f)]
    [InlineData(1920, 1080, 960f, 540f, 640f, 360f)]
    [InlineData(1920, 1080, 1920f, 0f, 1280f, 0f)]
    [InlineData(640, 360, 320f, 90f, 640f, 180f)]
    // A square window shows the reference screen in a band across its middle.
    [InlineData(1000, 1000, 500f, 500f, 640f, 360f)]
    [InlineData(1000, 1000, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 720, -50f, 900f, 0f, 720f)]
    public void Pointer_positions_are_scaled_to_the_reference_screen_and_kept_on_it(int width, int height, float wx, float wy, float rx, float ry)
    {
        // In a 1000x1000 window the scale is 1000/1280 = 0.78125, so the picture is 562.5 pixels
        // high and starts 218.75 down. Window y 500 gives (500 - 218.75) / 0.78125 = 360, while y
        // 0 gives -280 and is held at 0. The far edges are inclusive: x 1920 of 1920 gives 1280,
        // not 1279.
        var at = DeviceInput.ToReference(new Vector2(wx, wy), width, height);

        Assert.Equal(rx, at.X, 2);
        Assert.Equal(ry, at.Y, 2);
    }
}
