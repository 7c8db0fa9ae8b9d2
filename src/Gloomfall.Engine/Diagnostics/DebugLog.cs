using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Diagnostics;

/// <summary>
/// Messages, warnings and errors of a run: kept in memory for reports and tests, and written to a
/// log file once the host attaches one.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Appended to the log file's name for the log of the run before.</summary>
    public const string PreviousSuffix = ".1";

    private const int MaxKept = 5000;

    private readonly List<LogEntry> entries = [];
    private readonly Func<long> frame;
    private StreamWriter? file;

    public DebugLog(Func<long> frame)
    {
        this.frame = frame;
    }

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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Add(LogLevel.Warning, $"Cannot write the log file {Excerpt.QuotePath(filePath)}: {Excerpt.Line(e.Message, 200)}");
            return;
        }
        foreach (var entry in entries)
        {
            file.WriteLine(entry.ToString());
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
            foreach (var e in entries)
            {
                if (e.Level == LogLevel.Error)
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
        if (entries.Count >= MaxKept)
        {
            entries.RemoveAt(0);
        }
        entries.Add(entry);
        file?.WriteLine(entry.ToString());
        Written?.Invoke(entry);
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
