namespace Gloomfall.Engine.Input;

/// <summary>
/// One input event: a control going down or up, or a pointer event at a position of the
/// 1280 × 720 reference screen.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, string Control, float X = 0f, float Y = 0f)
{
    public static InputEvent Down(string control) => new(InputEventKind.Down, control);

    public static InputEvent Up(string control) => new(InputEventKind.Up, control);
}
