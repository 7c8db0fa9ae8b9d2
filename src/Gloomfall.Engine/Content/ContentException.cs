namespace Gloomfall.Engine.Content;

/// <summary>A content file that cannot be used; the message names the file, the object and the problem.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
        Problem = message;
    }

    /// <summary>Builds the message <c>file: object 'path': problem</c>, or <c>file: problem</c> when no object is involved.</summary>
    public ContentException(string file, string? objectPath, string problem)
        : base(objectPath is null ? $"{file}: {problem}" : $"{file}: object '{objectPath}': {problem}")
    {
        File = file;
        ObjectPath = objectPath;
        Problem = problem;
    }

    /// <summary>The content file at fault, relative to nothing: just its file name.</summary>
    public string? File { get; }

    /// <summary>Slash-separated names from the file's root object down to the object at fault.</summary>
    public string? ObjectPath { get; }

    public string Problem { get; }
}
