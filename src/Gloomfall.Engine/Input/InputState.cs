namespace Gloomfall.Engine.Input;

/// <summary>
/// The state of every control path (&lt;Keyboard&gt;/space, &lt;Gamepad&gt;/buttonSouth) and the
/// pointer, fed by devices or replays. Events queued for a frame take effect at its start.
/// </summary>
public sealed class InputState
{
    // Sized for more controls than two hands press at once, so the first presses of a run do not grow them.
    private const int Capacity = 16;

    private readonly HashSet<string> held = new(Capacity, StringComparer.Ordinal);
    private readonly List<InputEvent> queued = new(Capacity);
    private readonly List<InputEvent> thisFrame = new(Capacity);

    /// <summary>Raised at the start of a frame for each control that went down (true) or up (false).</summary>
    public event Action<string, bool>? ControlChanged;

    /// <summary>Raised at the start of a frame for each pointer event, in reference-screen pixels.</summary>
    public event Action<InputEvent>? Pointer;

    public IReadOnlyList<InputEvent> EventsThisFrame => thisFrame;

    public bool IsHeld(string controlPath) => held.Contains(controlPath);

    public bool WentDown(string controlPath)
    {
        foreach (var e in thisFrame)
        {
            if (e.Kind == InputEventKind.Down && e.Control == controlPath)
            {
                return true;
            }
        }
        return false;
    }

    public bool WentUp(string controlPath)
    {
        foreach (var e in thisFrame)
        {
            if (e.Kind == InputEventKind.Up && e.Control == controlPath)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Queues an event for the start of the next frame.</summary>
    public void Enqueue(InputEvent e) => queued.Add(e);

    internal void BeginFrame(long frame)
    {
        thisFrame.Clear();
        if (queued.Count == 0)
        {
            return;
        }
        thisFrame.AddRange(queued);
        queued.Clear();
        foreach (var e in thisFrame)
        {
            switch (e.Kind)
            {
                case InputEventKind.Down:
                    if (held.Add(e.Control))
                    {
                        ControlChanged?.Invoke(e.Control, true);
                    }
                    break;
                case InputEventKind.Up:
                    if (held.Remove(e.Control))
                    {
                        ControlChanged?.Invoke(e.Control, false);
                    }
                    break;
                default:
                    Pointer?.Invoke(e);
                    break;
            }
        }
    }
}
