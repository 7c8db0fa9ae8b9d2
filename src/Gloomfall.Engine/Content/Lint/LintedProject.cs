namespace Gloomfall.Engine.Content.Lint;

/// <summary>The content folder as a lint pass sees it as a whole: the library that read it, and where problems go.</summary>
public sealed class LintedProject
{
    private readonly ContentProblemList problems;

    internal LintedProject(ContentLibrary library, ContentProblemList problems)
    {
        Library = library;
        this.problems = problems;
    }

    public ContentLibrary Library { get; }

    /// <param name="file">The file at fault, by name ("project.json", "HealthBar.json").</param>
    public void Report(string file, string problem) => problems.Add(new ContentProblem(file, null, problem));

    /// <summary>Passes on problems found in a file the pass read itself (an animation set).</summary>
    public void Report(ContentException failure) => problems.AddRange(failure.Problems);
}
