using Gloomfall.Engine.Input;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Whether each of a row of controls is down as the game last heard it, and the events that
/// bring the game in line with a device: presses the device reported since the last frame, then
/// each control's state now. A press and release that both fell between two frames so reach the
/// game as a press and a release in the frame that follows.
/// </summary>
internal sealed class ControlTracker(InputState input, string[] paths)
{
    private readonly bool[] held = new bool[paths.Length];

    public bool IsHeld(int control) => held[control];

    /// <summary>The device says the control went down; held already, it was let go in between.</summary>
    public void Pressed(int control)
    {
        if (held[control])
        {
            Send(control, false);
        }
        Send(control, true);
    }

    /// <summary>The control is down, or not, now.</summary>
    public void Settle(int control, bool down)
    {
        if (down != held[control])
        {
            Send(control, down);
        }
    }

    private void Send(int control, bool down)
    {
        held[control] = down;
        input.Enqueue(down ? InputEvent.Down(paths[control]) : InputEvent.Up(paths[control]));
    }
}
