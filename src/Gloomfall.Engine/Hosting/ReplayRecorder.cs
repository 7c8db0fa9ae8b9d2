using Gloomfall.Engine.Input;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// Records the input that took effect in each frame, in the form <see cref="ReplayPlayer"/> plays
/// back: what started frame f is written as frame f.
/// </summary>
public sealed class ReplayRecorder(InputState input)
{
    private readonly List<ReplayEntry> entries = [];

    /// <summary>Call after the host stepped <paramref name="frame"/>.</summary>
    public void Capture(long frame)
    {
        var events = input.EventsThisFrame;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is InputEventKind.Down or InputEventKind.Up)
            {
                entries.Add(new ReplayEntry(frame, e));
                continue;
            }
            // A drag may leave the window; the replay keeps the position at its edge.
            var x = Math.Clamp(e.X, 0f, ReplayScript.ReferenceWidth);
            var y = Math.Clamp(e.Y, 0f, ReplayScript.ReferenceHeight);
            entries.Add(new ReplayEntry(frame, e with { Control = ReplayScript.PointerControl, X = x, Y = y }));
        }
    }

    public ReplayScript ToScript() => new(entries);
}
