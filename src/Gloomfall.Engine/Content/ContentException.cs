using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Content;

/// <summary>
/// A content file that cannot be used; the message names the file, the object and the problem, on
/// one line, with what came from the file escaped and cut short (<see cref="Excerpt"/>).
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(Excerpt.Line(message))
    {
        Problem = Message;
    }

    /// <summary>Builds the message <c>file: object 'path': problem</c>, or <c>file: problem</c> when no object is involved.</summary>
    public ContentException(string file, string? objectPath, string problem)
        : base(Excerpt.Line(objectPath is null ? $"{file}: {problem}" : $"{file}: object {Excerpt.Quote(objectPath, Excerpt.PathLength)}: {problem}"))
    {
        File = file;
        ObjectPath = objectPath;
        Problem = Excerpt.Line(problem);
    }

    /// <summary>The content file at fault, relative to nothing: just its file name.</summary>
    public string? File { get; }

    /// <summary>Slash-separated names from the file's root object down to the object at fault.</summary>
    public string? ObjectPath { get; }

    public string Problem { get; }
}
