using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Diagnostics;

/// <summary>
/// Messages, warnings and errors of a run: the newest kept in memory for reports and tests, and
/// every line written to a log file once the host attaches one. A file that grows past
/// <see cref="MaxFileBytes"/> is rotated: what it holds becomes "&lt;file&gt;.1" and the run goes
/// on in a new file, so a long run that logs every step keeps its latest lines and a bounded disk.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Appended to the log file's name for the log of the run before.</summary>
    public const string PreviousSuffix = ".1";

    /// <summary>Lines kept in memory; the oldest go first.</summary>
    public const int MaxKeptLines = 5000;

    /// <summary>Bytes the lines kept in memory may take, counting their text: a few long stack traces must not hold megabytes.</summary>
    public const long MaxKeptBytes = 2L * 1024 * 1024;

    /// <summary>Size at which the log file is rotated.</summary>
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    private readonly LogTail entries;
    private readonly Func<long> frame;
    private StreamWriter? file;
    private string? filePath;
    private long rotateAt;
    private bool rotating;
    private bool rotationFailed;

    public DebugLog(Func<long> frame)
        : this(frame, MaxKeptLines, MaxKeptBytes)
    {
    }

    internal DebugLog(Func<long> frame, int keptLines, long keptBytes)
    {
        this.frame = frame;
        entries = new LogTail(keptLines, keptBytes);
    }

    /// <summary>Size at which the attached file is rotated.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>
    /// Starts writing to <paramref name="filePath"/>, with the lines logged so far first. The log
    /// the file held is kept as "&lt;file&gt;.1" (replacing the one before); if it cannot be moved
    /// there, this run's lines go after it rather than over it. A file that cannot be opened is
    /// a warning, and the log stays in memory.
    /// </summary>
    public void AttachFile(string filePath)
    {
        if (file is not null)
        {
            throw new InvalidOperationException("The log already writes to a file.");
        }
        var append = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            if (File.Exists(filePath))
            {
                append = !TryKeepPrevious(filePath);
            }
            file = new StreamWriter(filePath, append) { AutoFlush = true };
            this.filePath = filePath;
            rotateAt = MaxFileBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Add(LogLevel.Warning, $"Cannot write the log file {Excerpt.QuotePath(filePath)}: {Excerpt.Line(e.Message, 200)}");
            return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            Write(entries[i]);
        }
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Raised for every line; the desktop host echoes errors to the console with it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    public void Exception(Exception e, Component? source = null)
    {
        var where = source is null ? string.Empty : $" in {source.GetType().Name} on '{source.Name}'";
        Add(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    public bool HasErrors
    {
        get
        {
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Level == LogLevel.Error)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Clear() => entries.Clear();

    private void Add(LogLevel level, string message)
    {
        var entry = new LogEntry(frame(), level, message);
        entries.Add(entry);
        Write(entry);
        Written?.Invoke(entry);
    }

    // Written piece by piece, so a line logged every step makes no string of its own.
    private static void WriteLine(StreamWriter to, in LogEntry entry)
    {
        Span<char> number = stackalloc char[24];
        to.Write('[');
        if (entry.Frame.TryFormat(number, out var written, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            to.Write(number[..written]);
        }
        to.Write(entry.Level switch
        {
            LogLevel.Warning => "] warning: ",
            LogLevel.Error => "] error: ",
            _ => "] ",
        });
        to.WriteLine(entry.Message);
    }

    private void Write(in LogEntry entry)
    {
        if (file is null)
        {
            return;
        }
        WriteLine(file, entry);
        if (file.BaseStream.Position >= rotateAt && !rotating)
        {
            // The rotation's own warnings go into the file without starting another.
            rotating = true;
            try
            {
                Rotate();
            }
            finally
            {
                rotating = false;
            }
        }
    }

    /// <summary>The full file becomes the kept one and the run goes on in a new file; a file that cannot be moved is written on.</summary>
    private void Rotate()
    {
        var path = filePath!;
        try
        {
            File.Move(path, path + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not lost: the lines go on after the full file, and the next try waits a whole size more.
            if (!rotationFailed)
            {
                rotationFailed = true;
                Add(LogLevel.Warning, $"The log file {Excerpt.QuotePath(path)} could not be rotated ({Excerpt.Line(e.Message, 200)}); it goes on growing.");
            }
            rotateAt = file!.BaseStream.Position + MaxFileBytes;
            return;
        }
        file!.Dispose();
        file = null;
        try
        {
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            rotateAt = MaxFileBytes;
            file.WriteLine($"[{frame()}] The log reached {MaxFileBytes} bytes: its earlier lines are in {Excerpt.QuotePath(path + PreviousSuffix)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Add(LogLevel.Warning, $"Cannot write the log file {Excerpt.QuotePath(path)} after rotating it: {Excerpt.Line(e.Message, 200)}");
        }
    }

    private bool TryKeepPrevious(string filePath)
    {
        try
        {
            File.Move(filePath, filePath + PreviousSuffix, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Add(LogLevel.Warning, $"The previous log could not be kept as {Excerpt.QuotePath(filePath + PreviousSuffix)} ({Excerpt.Line(e.Message, 200)}); this run's lines follow it.");
            return false;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
