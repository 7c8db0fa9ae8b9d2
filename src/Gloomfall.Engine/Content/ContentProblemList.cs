namespace Gloomfall.Engine.Content;

/// <summary>Problems in the order they were found, each kept once: a tile legend's fault met by every block is one problem.</summary>
internal sealed class ContentProblemList
{
    private readonly List<ContentProblem> problems = [];
    private readonly HashSet<ContentProblem> seen = [];

    public int Count => problems.Count;

    public IReadOnlyList<ContentProblem> Items => problems;

    public void Add(ContentProblem problem)
    {
        if (seen.Add(problem))
        {
            problems.Add(problem);
        }
    }

    public void AddRange(IEnumerable<ContentProblem> more)
    {
        foreach (var problem in more)
        {
            Add(problem);
        }
    }

    public void Clear()
    {
        problems.Clear();
        seen.Clear();
    }

    /// <summary>The load's failure: the first problem's message, with all of them.</summary>
    public ContentException ToException() => new([.. problems]);
}
