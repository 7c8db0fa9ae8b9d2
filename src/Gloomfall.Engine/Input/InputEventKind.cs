/*
 * Down and Up change which controls InputState holds; other kinds reach its Pointer listeners.
 */
namespace Gloomfall.Engine.Input;

public enum InputEventKind
{
    Down,
    Up,
    PointerDown,
    PointerUp,
    PointerMove,
}
