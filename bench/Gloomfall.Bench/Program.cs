using BenchmarkDotNet.Running;

namespace Gloomfall.Bench;

internal static class Program
{
    /// <summary>
    /// "frames" times each simulation frame on its own; "memory [MINUTES]" plays Level 1 on random
    /// input and prints its memory each minute; anything else goes to the benchmark runner.
    /// </summary>
    private static void Main(string[] args)
    {
        switch (args)
        {
            case ["frames"]:
                FrameTimes.Run(Console.Out);
                return;
            case ["memory"]:
                MemoryRun.Run(Console.Out, 10);
                return;
            case ["memory", var minutes] when int.TryParse(minutes, out var m) && m > 0:
                MemoryRun.Run(Console.Out, m);
                return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
