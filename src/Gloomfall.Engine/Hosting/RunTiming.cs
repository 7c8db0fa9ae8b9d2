using System.Diagnostics;

namespace Gloomfall.Engine.Hosting;

/// <summary>Wall-clock milliseconds the simulation took per frame over a run.</summary>
public readonly record struct RunTiming(double MedianMs, double MaxMs)
{
    /// <summary>Summarises the first <paramref name="count"/> durations, in stopwatch ticks; sorts them in place.</summary>
    public static RunTiming FromTicks(long[] ticks, int count)
    {
        if (count == 0)
        {
            return default;
        }
        Array.Sort(ticks, 0, count);
        var middle = count / 2;
        var median = count % 2 == 1 ? ticks[middle] : (ticks[middle - 1] + ticks[middle]) / 2.0;
        return new RunTiming(ToMs(median), ToMs(ticks[count - 1]));
    }

    private static double ToMs(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
