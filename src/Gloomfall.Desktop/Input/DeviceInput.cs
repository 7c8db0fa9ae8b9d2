using System.Numerics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Reads the keyboard, the pads, the mouse and touch once per rendered frame and queues what
/// changed as input events, the same events a replay feeds, so live play and replays drive the
/// game through one path.
/// </summary>
internal sealed class DeviceInput(InputState input)
{
    /// <summary>Pads read; raylib numbers them from 0.</summary>
    public const int MaxGamepads = 4;

    // A pointer that moved less than this (reference pixels) has not moved.
    private const float MoveEpsilon = 0.5f;

    private readonly bool[] keysHeld = new bool[KeyboardMap.Keys.Length];
    private readonly bool[] buttonsHeld = new bool[GamepadMap.Buttons.Length];
    private readonly bool[] axesHeld = new bool[GamepadMap.Axes.Length];
    private readonly bool[] triggersHeld = new bool[GamepadMap.Triggers.Length];
    private bool pointerHeld;
    private bool pointerKnown;
    private Vector2 pointerAt;

    /// <summary>Queues the changes since the last poll.</summary>
    public void Poll(int windowWidth, int windowHeight)
    {
        PollKeyboard();
        PollGamepads();
        PollPointer(windowWidth, windowHeight);
    }

    /// <summary>A window pixel on the reference screen the game's UI and replays use, kept on it.</summary>
    public static Vector2 ToReference(Vector2 window, int windowWidth, int windowHeight)
    {
        var at = ReferenceScreen.FromWindow(window, windowWidth, windowHeight);
        return new Vector2(Math.Clamp(at.X, 0f, ReferenceScreen.Width), Math.Clamp(at.Y, 0f, ReferenceScreen.Height));
    }

    private void PollKeyboard()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var keys = KeyboardMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(keys[i].Key);
            // Alt+Enter toggles full screen; the game does not see that Enter.
            if (down && alt && !keysHeld[i] && keys[i].Key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                down = false;
            }
            Change(ref keysHeld[i], down, keys[i].Path);
        }
    }

    private void PollGamepads()
    {
        var buttons = GamepadMap.Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var down = false;
            for (var pad = 0; pad < MaxGamepads && !down; pad++)
            {
                down = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, buttons[i].Button);
            }
            Change(ref buttonsHeld[i], down, buttons[i].Path);
        }
        var axes = GamepadMap.Axes;
        for (var i = 0; i < axes.Length; i++)
        {
            var amount = 0f;
            for (var pad = 0; pad < MaxGamepads; pad++)
            {
                if (Raylib.IsGamepadAvailable(pad))
                {
                    amount = Math.Max(amount, Raylib.GetGamepadAxisMovement(pad, axes[i].Axis) * axes[i].Sign);
                }
            }
            Change(ref axesHeld[i], GamepadMap.IsPressed(amount, axesHeld[i]), axes[i].Path);
        }
        var triggers = GamepadMap.Triggers;
        for (var i = 0; i < triggers.Length; i++)
        {
            var amount = 0f;
            for (var pad = 0; pad < MaxGamepads; pad++)
            {
                if (Raylib.IsGamepadAvailable(pad))
                {
                    amount = Math.Max(amount, GamepadMap.TriggerAmount(Raylib.GetGamepadAxisMovement(pad, triggers[i].Axis)));
                }
            }
            Change(ref triggersHeld[i], GamepadMap.IsPressed(amount, triggersHeld[i]), triggers[i].Path);
        }
    }

    // The mouse's left button and the first touch are one pointer.
    private void PollPointer(int windowWidth, int windowHeight)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var at = ToReference(window, windowWidth, windowHeight);
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!pointerKnown)
        {
            // Where the pointer rests when the window opens is not a move.
            pointerKnown = true;
            pointerAt = at;
        }
        if (Vector2.DistanceSquared(at, pointerAt) >= MoveEpsilon * MoveEpsilon)
        {
            pointerAt = at;
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, ReplayScript.PointerControl, at.X, at.Y));
        }
        if (down != pointerHeld)
        {
            pointerHeld = down;
            var kind = down ? InputEventKind.PointerDown : InputEventKind.PointerUp;
            input.Enqueue(new InputEvent(kind, ReplayScript.PointerControl, pointerAt.X, pointerAt.Y));
        }
    }

    private void Change(ref bool held, bool down, string path)
    {
        if (down == held)
        {
            return;
        }
        held = down;
        input.Enqueue(down ? InputEvent.Down(path) : InputEvent.Up(path));
    }
}
