using BenchmarkDotNet.Running;

namespace Gloomfall.Bench;

internal static class Program
{
    /// <summary>"frames" times each simulation frame on its own; anything else goes to the benchmark runner.</summary>
    private static void Main(string[] args)
    {
        if (args is ["frames"])
        {
            FrameTimes.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
