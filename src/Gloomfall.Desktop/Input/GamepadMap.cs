using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Pad buttons, axes used as buttons, and the control paths they drive. Every connected pad
/// drives the same <c>&lt;Gamepad&gt;</c> paths: a control is held while any pad holds it.
/// </summary>
internal static class GamepadMap
{
    /// <summary>How far a stick or trigger must go to press its control.</summary>
    public const float PressThreshold = 0.5f;

    /// <summary>How far back it must come to release it again, so a stick at the edge does not chatter.</summary>
    public const float ReleaseThreshold = 0.35f;

    public static readonly (GamepadButton Button, string Path)[] Buttons =
    [
        (GamepadButton.RightFaceDown, "<Gamepad>/buttonSouth"),
        (GamepadButton.RightFaceRight, "<Gamepad>/buttonEast"),
        (GamepadButton.RightFaceLeft, "<Gamepad>/buttonWest"),
        (GamepadButton.RightFaceUp, "<Gamepad>/buttonNorth"),
        (GamepadButton.LeftFaceUp, "<Gamepad>/dpad/up"),
        (GamepadButton.LeftFaceDown, "<Gamepad>/dpad/down"),
        (GamepadButton.LeftFaceLeft, "<Gamepad>/dpad/left"),
        (GamepadButton.LeftFaceRight, "<Gamepad>/dpad/right"),
        (GamepadButton.MiddleRight, "<Gamepad>/start"),
        (GamepadButton.MiddleLeft, "<Gamepad>/select"),
        (GamepadButton.LeftTrigger1, "<Gamepad>/leftShoulder"),
        (GamepadButton.RightTrigger1, "<Gamepad>/rightShoulder"),
        (GamepadButton.LeftThumb, "<Gamepad>/leftStickPress"),
        (GamepadButton.RightThumb, "<Gamepad>/rightStickPress"),
    ];

    /// <summary>Axis directions read as buttons; <c>Sign</c> is the direction of the axis that presses.</summary>
    public static readonly (GamepadAxis Axis, float Sign, string Path)[] Axes =
    [
        (GamepadAxis.LeftX, -1f, "<Gamepad>/leftStick/left"),
        (GamepadAxis.LeftX, 1f, "<Gamepad>/leftStick/right"),
        // Pads report down as positive y.
        (GamepadAxis.LeftY, -1f, "<Gamepad>/leftStick/up"),
        (GamepadAxis.LeftY, 1f, "<Gamepad>/leftStick/down"),
        (GamepadAxis.RightX, -1f, "<Gamepad>/rightStick/left"),
        (GamepadAxis.RightX, 1f, "<Gamepad>/rightStick/right"),
        (GamepadAxis.RightY, -1f, "<Gamepad>/rightStick/up"),
        (GamepadAxis.RightY, 1f, "<Gamepad>/rightStick/down"),
    ];

    /// <summary>Triggers rest at −1 and are fully pulled at +1.</summary>
    public static readonly (GamepadAxis Axis, string Path)[] Triggers =
    [
        (GamepadAxis.LeftTrigger, "<Gamepad>/leftTrigger"),
        (GamepadAxis.RightTrigger, "<Gamepad>/rightTrigger"),
    ];

    /// <summary>Whether an axis control is pressed, given how far it is pushed (0 to 1) and whether it was pressed before.</summary>
    public static bool IsPressed(float amount, bool wasPressed) =>
        wasPressed ? amount > ReleaseThreshold : amount >= PressThreshold;

    /// <summary>How far a trigger is pulled, 0 to 1, from its raw −1 to 1 reading.</summary>
    public static float TriggerAmount(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
