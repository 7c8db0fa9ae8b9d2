using BenchmarkDotNet.Running;

namespace Gloomfall.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowBenchmark.Command)
        {
            return WindowBenchmark.Run(args[1..], Console.Out, Console.Error);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
