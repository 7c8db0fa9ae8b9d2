using BenchmarkDotNet.Running;

namespace Gloomfall.Bench;

internal static class Program
{
    /// <summary>
    /// "frames" times each simulation frame on its own; "memory [MINUTES]" plays Level 1 on random
    /// input and prints its memory each minute; "window" plays every level's replay in the window
    /// and prints what it drew; anything else goes to the benchmark runner.
    /// </summary>
    private static int Main(string[] args)
    {
        switch (args)
        {
            case ["frames"]:
                FrameTimes.Run(Console.Out);
                return 0;
            case ["memory"]:
                MemoryRun.Run(Console.Out, 10);
                return 0;
            case ["memory", var minutes] when int.TryParse(minutes, out var m) && m > 0:
                MemoryRun.Run(Console.Out, m);
                return 0;
            case [WindowBenchmark.Command, ..]:
                return WindowBenchmark.Run(args[1..], Console.Out, Console.Error);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
