using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Content;

/// <summary>
/// One thing wrong with content: the file at fault (just its name), the object in it, and the
/// problem. File is null for a problem of the code (clashing component names).
/// </summary>
public sealed record ContentProblem(string? File, string? ObjectPath, string Problem)
{
    /// <summary>
    /// One line: <c>file: object 'path': problem</c>, or <c>file: problem</c> when no object is
    /// involved, with what came from the file escaped and cut short (<see cref="Excerpt"/>).
    /// </summary>
    public string Message => Excerpt.Line(File is null ? Problem : ObjectPath is null ? $"{File}: {Problem}" : $"{File}: object {Excerpt.QuotePath(ObjectPath)}: {Problem}");

    public override string ToString() => Message;
}
