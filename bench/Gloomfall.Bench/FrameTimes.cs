using System.Diagnostics;

namespace Gloomfall.Bench;

/// <summary>
/// Times every frame of each simulation scene on its own, which the benchmark runner's averages
/// hide: the median, the 99th percentile and the slowest frame, and the frames that allocated.
/// Each scene is played a few times in the process and the last round is the one reported, so
/// the code measured is the runtime's fully optimised code.
/// </summary>
internal static class FrameTimes
{
    private const int Frames = 3000;
    private const int Rounds = 3;

    public static void Run(TextWriter output)
    {
        Measure(output, "Level 1", BenchScenes.LevelOne);
        Measure(output, $"Level 1 x{BenchScenes.LevelCopies}", BenchScenes.ScaledLevel);
        Measure(output, $"{BenchScenes.Crates} crates", BenchScenes.CratePile);
    }

    private static void Measure(TextWriter output, string name, Func<BenchScene> build)
    {
        var ticks = new long[Frames];
        var allocating = 0;
        var allocated = 0L;
        var largest = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            using var scene = build();
            allocating = 0;
            allocated = 0;
            largest = 0;
            for (var i = 0; i < Frames; i++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                scene.Host.StepFrame();
                ticks[i] = Stopwatch.GetTimestamp() - start;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (bytes > 0)
                {
                    allocating++;
                    allocated += bytes;
                    largest = Math.Max(largest, bytes);
                }
            }
        }
        Array.Sort(ticks);
        output.WriteLine(
            $"{name,-14} median {Ms(ticks[Frames / 2]):F4} ms  p99 {Ms(ticks[(Frames * 99) / 100]):F4} ms  max {Ms(ticks[^1]):F4} ms  " +
            $"allocating frames {allocating} of {Frames} ({allocated} B, largest {largest} B)");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
