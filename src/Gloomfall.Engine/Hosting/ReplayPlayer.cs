using Gloomfall.Engine.Input;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// Feeds a replay into the input state: before the host steps frame f (counted from the scene's
/// first frame), the events of frame f are queued, so they take effect at the start of that frame.
/// </summary>
public sealed class ReplayPlayer(ReplayScript script, InputState input)
{
    private int next;

    public bool IsFinished => next >= script.Entries.Count;

    /// <summary>Queues the events due in <paramref name="frame"/>, and any earlier ones not yet fed.</summary>
    public void Feed(long frame)
    {
        var entries = script.Entries;
        while (next < entries.Count && entries[next].Frame <= frame)
        {
            input.Enqueue(entries[next].Event);
            next++;
        }
    }
}
