namespace Gloomfall.Tests.App;

/// <summary>One in-process run of the app's entry point, with what it wrote.</summary>
internal sealed record AppRun(int ExitCode, string Stdout, string Stderr)
{
    public static AppRun Of(GameWiring? wiring, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = GloomfallApp.Run(args, stdout, stderr, wiring, NoEnvironment);
        return new AppRun(exit, stdout.ToString(), stderr.ToString());
    }

    // A test run never finds the user's own data folder.
    private static string? NoEnvironment(string name) => null;

    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
