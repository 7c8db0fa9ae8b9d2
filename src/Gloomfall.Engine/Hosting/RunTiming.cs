using System.Diagnostics;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// Wall-clock milliseconds the simulation took per frame over a run: the median and the slowest
/// of all frames measured and, for a run measured from its first frame, that frame's time and the
/// median and 99th percentile of the steady state after the start-up frames.
/// </summary>
public readonly record struct RunTiming(double MedianMs, double MaxMs)
{
    /// <summary>
    /// Frames counted as start-up: a second of play, in which the scene starts, its bodies settle
    /// and the runtime still runs much of the code unoptimised. What follows is what a player gets.
    /// </summary>
    public const int StartUpFrames = 60;

    /// <summary>The run's first frame; null when the frames measured did not start with it.</summary>
    public double? FirstFrameMs { get; init; }

    /// <summary>Frames after the start-up frames; 0 when the run ended within them.</summary>
    public int SteadyFrames { get; init; }

    public double? SteadyMedianMs { get; init; }

    public double? SteadyP99Ms { get; init; }

    /// <summary>The start scene's load, built and woken, before the first frame; null when the host did not time it.</summary>
    public double? StartSceneLoadMs { get; init; }

    /// <summary>Summarises the first <paramref name="count"/> durations, in stopwatch ticks; sorts them in place.</summary>
    public static RunTiming FromTicks(long[] ticks, int count)
    {
        if (count == 0)
        {
            return default;
        }
        Array.Sort(ticks, 0, count);
        return new RunTiming(ToMs(Median(ticks, 0, count)), ToMs(ticks[count - 1]));
    }

    /// <summary>
    /// Summarises the durations of a run's frames from its first, in stopwatch ticks, with the
    /// first frame and the steady state apart; sorts them in place.
    /// </summary>
    public static RunTiming FromRun(long[] ticks, int count)
    {
        if (count == 0)
        {
            return default;
        }
        var first = ToMs(ticks[0]);
        var steady = count - StartUpFrames;
        double? steadyMedian = null;
        double? steadyP99 = null;
        if (steady > 0)
        {
            Array.Sort(ticks, StartUpFrames, steady);
            steadyMedian = ToMs(Median(ticks, StartUpFrames, steady));
            // Nearest rank: the smallest time that at least 99 % of the steady frames took or beat.
            var rank = (int)Math.Ceiling(steady * 0.99);
            steadyP99 = ToMs(ticks[StartUpFrames + rank - 1]);
        }
        else
        {
            steady = 0;
        }
        return FromTicks(ticks, count) with
        {
            FirstFrameMs = first,
            SteadyFrames = steady,
            SteadyMedianMs = steadyMedian,
            SteadyP99Ms = steadyP99,
        };
    }

    private static double Median(long[] sorted, int start, int count)
    {
        var middle = start + (count / 2);
        return count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }

    private static double ToMs(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
