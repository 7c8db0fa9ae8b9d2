using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Diagnostics;

/// <summary>
/// Messages, warnings and errors of a run: kept in memory for reports and tests, and appended to
/// a log file when one is given.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private const int MaxKept = 5000;

    private readonly List<LogEntry> entries = [];
    private readonly Func<long> frame;
    private StreamWriter? file;

    public DebugLog(Func<long> frame, string? filePath = null)
    {
        this.frame = frame;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(filePath, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Add(LogLevel.Warning, $"Cannot write the log file '{filePath}': {e.Message}");
            }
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

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
