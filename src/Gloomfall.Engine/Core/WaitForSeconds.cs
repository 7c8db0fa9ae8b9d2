namespace Gloomfall.Engine.Core;

/// <summary>
/// Yielded from a routine: resume after this many seconds of scaled game time. The time is read
/// when the wait is yielded, so a routine that waits often may keep one and set it each time.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the time of a kept wait and gives it back to be yielded.</summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}
