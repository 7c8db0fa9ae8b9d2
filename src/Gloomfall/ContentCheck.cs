using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;

namespace Gloomfall;

/// <summary>
/// --check-content: lints every scene and template of the game's content and prints each problem
/// on a line of its own (file, object, problem), then a summary. No window opens and nothing is
/// read from or written to the data folder.
/// </summary>
internal static class ContentCheck
{
    public static int Run(GameWiring wiring, TextWriter stdout, TextWriter stderr)
    {
        if (wiring.CheckContent is not { } check)
        {
            stderr.WriteLine("gloomfall: --check-content: this game has no content check");
            return GloomfallApp.ExitUsage;
        }
        IReadOnlyList<ContentProblem> problems;
        // Building components may reach for the running engine; this one keeps its settings and log in memory.
        using (new Runtime())
        {
            problems = check();
        }
        var files = new HashSet<string?>();
        foreach (var problem in problems)
        {
            // Each message is one line already: content text in it is escaped, not obeyed.
            stdout.WriteLine(problem.Message);
            files.Add(problem.File);
        }
        stdout.WriteLine(problems.Count == 0
            ? "no content problems found"
            : $"{Count(problems.Count, "content problem")} in {Count(files.Count, "file")}");
        return problems.Count == 0 ? GloomfallApp.ExitOk : GloomfallApp.ExitUsage;
    }

    /// <summary>The game's check: the content copied beside the program, with the game's passes and its sound names.</summary>
    public static IReadOnlyList<ContentProblem> ForTheGame()
    {
        var folder = GameWiring.ContentFolder;
        var sounds = SoundLibrary.Load(Path.Combine(folder, SoundLibrary.FolderName));
        var passes = new List<ContentLintPass>(GameLint.Passes()) { new SoundNamePass(sounds.Names, $"{SoundLibrary.FolderName}/") };
        var problems = new List<ContentProblem>();
        foreach (var line in sounds.Problems)
        {
            // A broken recipe loses its sound; say why before content that names it.
            problems.Add(RecipeProblem(line));
        }
        problems.AddRange(ContentLint.Check(
            folder,
            ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly),
            [new SoundClips(sounds)],
            passes));
        return problems;
    }

    /// <summary>A sound library line, "sounds/Hit.json: what is wrong", as a problem of that file.</summary>
    private static ContentProblem RecipeProblem(string line)
    {
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? new ContentProblem(null, null, line) : new ContentProblem(line[..colon], null, line[(colon + 2)..]);
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
