namespace Gloomfall.Desktop;

/// <summary>
/// Turns real time into whole simulation frames. Time accumulates; each update hands out the
/// whole frames due and keeps the rest. After a stall (a dragged window, a breakpoint) at most
/// <see cref="MaxFramesPerUpdate"/> frames are handed out and the backlog is dropped, so the game
/// slows down for a moment instead of spiralling.
/// </summary>
internal sealed class FrameAccumulator
{
    // Rounding of real clock readings must not lose a frame that is due.
    private const double Tolerance = 1e-9;

    private double pending;

    public FrameAccumulator(double frameTime, int maxFramesPerUpdate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFramesPerUpdate);
        FrameTime = frameTime;
        MaxFramesPerUpdate = maxFramesPerUpdate;
    }

    public double FrameTime { get; }

    public int MaxFramesPerUpdate { get; }

    /// <summary>Seconds accumulated towards the next frame.</summary>
    public double Pending => pending;

    /// <summary>Adds <paramref name="elapsedSeconds"/> of real time and returns the whole frames now due.</summary>
    public int Add(double elapsedSeconds)
    {
        if (double.IsFinite(elapsedSeconds) && elapsedSeconds > 0)
        {
            pending += elapsedSeconds;
        }
        var frames = (int)Math.Min(Math.Floor((pending / FrameTime) + Tolerance), int.MaxValue);
        if (frames > MaxFramesPerUpdate)
        {
            pending = 0;
            return MaxFramesPerUpdate;
        }
        pending = Math.Max(0, pending - (frames * FrameTime));
        return frames;
    }
}
