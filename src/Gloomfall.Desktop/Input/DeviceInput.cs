using System.Numerics;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Reads the keyboard, the pads, the mouse and touch once per rendered frame and queues what
/// changed as input events, the same events a replay feeds, so live play and replays drive the
/// game through one path. Key presses and mouse clicks that came and went between two frames
/// are not lost: the presses raylib queued and the button events the window received are sent
/// first, in order, then each control's state now.
/// </summary>
internal sealed class DeviceInput
{
    /// <summary>Pads read; raylib numbers them from 0.</summary>
    public const int MaxGamepads = 4;

    private readonly ControlTracker keys;
    private readonly ControlTracker buttons;
    private readonly ControlTracker axes;
    private readonly ControlTracker triggers;
    private readonly PointerTracker pointer;
    private readonly MouseButtonEvent[] mouseEvents = new MouseButtonEvent[16];
    private bool listening;

    public DeviceInput(InputState input)
    {
        keys = new ControlTracker(input, Array.ConvertAll(KeyboardMap.Keys, static k => k.Path));
        buttons = new ControlTracker(input, Array.ConvertAll(GamepadMap.Buttons, static b => b.Path));
        axes = new ControlTracker(input, Array.ConvertAll(GamepadMap.Axes, static a => a.Path));
        triggers = new ControlTracker(input, Array.ConvertAll(GamepadMap.Triggers, static t => t.Path));
        pointer = new PointerTracker(input);
    }

    /// <summary>Queues the changes since the last poll; <paramref name="presses"/> are this frame's key presses.</summary>
    public void Poll(int windowWidth, int windowHeight, KeyPresses presses)
    {
        if (!listening)
        {
            listening = true;
            MouseButtonEvents.Listen();
        }
        PollKeyboard(presses);
        PollGamepads();
        PollPointer(windowWidth, windowHeight);
    }

    /// <summary>A window pixel on the reference screen the game's UI and replays use, kept on it.</summary>
    public static Vector2 ToReference(Vector2 window, int windowWidth, int windowHeight)
    {
        var at = ReferenceScreen.FromWindow(window, windowWidth, windowHeight);
        return new Vector2(Math.Clamp(at.X, 0f, ReferenceScreen.Width), Math.Clamp(at.Y, 0f, ReferenceScreen.Height));
    }

    private void PollKeyboard(KeyPresses presses)
    {
        var map = KeyboardMap.Keys;
        // Alt+Enter toggles full screen; the game does not see that Enter.
        var altEnter = presses.AltEnter();
        for (var p = 0; p < presses.Count; p++)
        {
            var i = KeyboardMap.IndexOf(presses[p]);
            if (i >= 0 && !(altEnter && IsEnter(map[i].Key)))
            {
                keys.Pressed(i);
            }
        }
        var alt = presses.IsAltDown();
        for (var i = 0; i < map.Length; i++)
        {
            var down = Raylib.IsKeyDown(map[i].Key);
            if (down && alt && !keys.IsHeld(i) && IsEnter(map[i].Key))
            {
                down = false;
            }
            keys.Settle(i, down);
        }
    }

    private static bool IsEnter(KeyboardKey key) => key is KeyboardKey.Enter or KeyboardKey.KpEnter;

    private void PollGamepads()
    {
        var map = GamepadMap.Buttons;
        for (var i = 0; i < map.Length; i++)
        {
            var down = false;
            for (var pad = 0; pad < MaxGamepads && !down; pad++)
            {
                down = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, map[i].Button);
            }
            buttons.Settle(i, down);
        }
        var axisMap = GamepadMap.Axes;
        for (var i = 0; i < axisMap.Length; i++)
        {
            var amount = 0f;
            for (var pad = 0; pad < MaxGamepads; pad++)
            {
                if (Raylib.IsGamepadAvailable(pad))
                {
                    amount = Math.Max(amount, Raylib.GetGamepadAxisMovement(pad, axisMap[i].Axis) * axisMap[i].Sign);
                }
            }
            axes.Settle(i, GamepadMap.IsPressed(amount, axes.IsHeld(i)));
        }
        var triggerMap = GamepadMap.Triggers;
        for (var i = 0; i < triggerMap.Length; i++)
        {
            var amount = 0f;
            for (var pad = 0; pad < MaxGamepads; pad++)
            {
                if (Raylib.IsGamepadAvailable(pad))
                {
                    amount = Math.Max(amount, GamepadMap.TriggerAmount(Raylib.GetGamepadAxisMovement(pad, triggerMap[i].Axis)));
                }
            }
            triggers.Settle(i, GamepadMap.IsPressed(amount, triggers.IsHeld(i)));
        }
    }

    // The mouse's left button and the first touch are one pointer.
    private void PollPointer(int windowWidth, int windowHeight)
    {
        var received = MouseButtonEvents.Drain(mouseEvents);
        for (var i = 0; i < received; i++)
        {
            if (mouseEvents[i].Button == (int)MouseButton.Left)
            {
                pointer.Button(mouseEvents[i].Pressed, ToReference(mouseEvents[i].Position, windowWidth, windowHeight));
            }
        }
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointer.Button(touching || Raylib.IsMouseButtonDown(MouseButton.Left), ToReference(window, windowWidth, windowHeight));
    }
}
