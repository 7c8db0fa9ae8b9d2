namespace Gloomfall.Engine.Content;

/// <summary>
/// A content file that cannot be used. The message is the first problem found, naming the file,
/// the object and the problem; <see cref="Problems"/> holds every problem the load found.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : this([new ContentProblem(null, null, message)])
    {
    }

    /// <summary>Builds the message <c>file: object 'path': problem</c>, or <c>file: problem</c> when no object is involved.</summary>
    public ContentException(string file, string? objectPath, string problem)
        : this([new ContentProblem(file, objectPath, problem)])
    {
    }

    /// <param name="problems">At least one; the first gives the message.</param>
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(problems[0].Message)
    {
        Problems = problems;
    }

    /// <summary>The content file at fault, relative to nothing: just its file name.</summary>
    public string? File => Problems[0].File;

    /// <summary>Slash-separated names from the file's root object down to the object at fault.</summary>
    public string? ObjectPath => Problems[0].ObjectPath;

    public string Problem => Problems[0].Problem;

    /// <summary>Every problem the load found, in the order found; the first is the message.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }
}
