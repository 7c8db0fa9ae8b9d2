namespace Gloomfall.Engine.Storage;

/// <summary>A file that could not be read whole; <see cref="Problem"/> says why in a few words, for the caller's message.</summary>
public sealed class FileReadException(string path, string problem, bool missing = false) : IOException($"'{path}': {problem}")
{
    public string Path { get; } = path;

    /// <summary>"no such file", "is a folder, not a file", "is larger than 64 MiB", ...</summary>
    public string Problem { get; } = problem;

    /// <summary>True when nothing is there at all, which some callers take as "empty".</summary>
    public bool Missing { get; } = missing;
}
