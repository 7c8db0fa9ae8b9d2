/*
 * Hands the arguments and both console writers to GloomfallApp.Run, whose result becomes the exit
 * code.
 */
namespace Gloomfall;

internal static class Program
{
    private static int Main(string[] args) => GloomfallApp.Run(args, Console.Out, Console.Error);
}
