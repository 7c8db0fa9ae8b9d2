using System.Runtime;

namespace Gloomfall.Tests.Driving;

/// <summary>
/// Runs what a test measures frame by frame with no garbage collection: a collection retires the
/// thread's allocation block and counts what was left of it as allocated, so a frame that made
/// nothing would seem to have made up to a block's worth, in whichever frame a collection fell.
/// </summary>
internal static class NoCollection
{
    // More than any measured play makes, start-up frames included.
    private const long Room = 200L * 1024 * 1024;

    public static T During<T>(Func<T> measure)
    {
        using var quiet = Begin();
        return measure();
    }

    /// <summary>No collection from here until the scope is disposed.</summary>
    public static IDisposable Begin()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Scope(GC.TryStartNoGCRegion(Room));
    }

    private sealed class Scope(bool started) : IDisposable
    {
        public void Dispose()
        {
            // A region the measured code outgrew has ended by itself.
            if (started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
    }

    public static void During(Action measure) => During(() =>
    {
        measure();
        return 0;
    });
}
