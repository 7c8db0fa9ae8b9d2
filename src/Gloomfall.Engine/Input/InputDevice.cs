namespace Gloomfall.Engine.Input;

/// <summary>
/// A device as the action system sees it: the layout in the first part of its control paths
/// (<c>Keyboard</c> for <c>&lt;Keyboard&gt;/space</c>).
/// </summary>
public sealed record InputDevice(string Layout)
{
    public static readonly InputDevice Keyboard = new("Keyboard");

    public static readonly InputDevice Gamepad = new("Gamepad");
}
