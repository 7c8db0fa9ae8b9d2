using System.Text;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Storage;

namespace Gloomfall;

/// <summary>
/// A file the run writes at its end (the report, the recording), opened before the run starts so a
/// target that cannot be written stops the run before anything changed. An existing file is opened
/// without being emptied, a new one is made empty; a run that stops without writing leaves the
/// first as it was and removes the second.
/// </summary>
internal sealed class OutputFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream stream;
    private readonly bool created;
    private readonly bool regular;
    private bool written;

    private OutputFile(string path, FileStream stream, bool created)
    {
        Path = path;
        this.stream = stream;
        this.created = created;
        // A device such as /dev/null takes the report but cannot be cut to nothing first.
        regular = created || BoundedFile.KindOf(path) == FileKind.Regular;
    }

    public string Path { get; }

    /// <param name="option">The option that named the file, for the message.</param>
    /// <exception cref="UsageException">The file cannot be opened for writing.</exception>
    public static OutputFile Open(string option, string path)
    {
        try
        {
            return File.Exists(path)
                ? new OutputFile(path, new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.Read), created: false)
                : new OutputFile(path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), created: true);
        }
        catch (UnauthorizedAccessException)
        {
            throw new UsageException($"{option} {Excerpt.QuotePath(path)} cannot be written: permission denied");
        }
        catch (IOException e)
        {
            throw new UsageException($"{option} {Excerpt.QuotePath(path)} cannot be written: {Excerpt.Line(e.Message, 200)}");
        }
    }

    /// <summary>Replaces the file's contents with what <paramref name="write"/> writes.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void Write(Action<TextWriter> write)
    {
        if (regular)
        {
            stream.SetLength(0);
        }
        using (var writer = new StreamWriter(stream, Utf8, leaveOpen: true))
        {
            write(writer);
        }
        stream.Flush();
        written = true;
    }

    public void Dispose()
    {
        stream.Dispose();
        if (created && !written)
        {
            try
            {
                File.Delete(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An empty file left behind is all that is lost.
            }
        }
    }
}
