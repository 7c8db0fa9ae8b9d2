using System.Collections;

namespace Gloomfall.Engine.Diagnostics;

/// <summary>
/// The newest lines of a log, oldest first: at most a number of lines and, counting their text,
/// about a number of bytes; the oldest go as new ones come. The newest line stays however long it is.
/// </summary>
internal sealed class LogTail(int maxLines, long maxBytes) : IReadOnlyList<LogEntry>
{
    /// <summary>What a line costs beside its text: the entry and the string's own header.</summary>
    private const int LineOverhead = 48;

    // Full size from the start: a run that logs every step must not grow it in play.
    private readonly LogEntry[] ring = new LogEntry[Math.Max(1, maxLines)];
    private int start;
    private long bytes;

    public int Count { get; private set; }

    /// <summary>Bytes the kept lines take, roughly: their text as UTF-16 and a fixed cost each.</summary>
    public long Bytes => bytes;

    public LogEntry this[int index] => (uint)index < (uint)Count
        ? ring[(start + index) % ring.Length]
        : throw new ArgumentOutOfRangeException(nameof(index), index, "No line of the log has that index.");

    public void Add(LogEntry entry)
    {
        if (Count == ring.Length)
        {
            RemoveOldest();
        }
        ring[(start + Count) % ring.Length] = entry;
        Count++;
        bytes += Cost(entry);
        while (bytes > maxBytes && Count > 1)
        {
            RemoveOldest();
        }
    }

    public void Clear()
    {
        Array.Clear(ring);
        start = 0;
        Count = 0;
        bytes = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static long Cost(in LogEntry entry) => LineOverhead + (2L * entry.Message.Length);

    private void RemoveOldest()
    {
        bytes -= Cost(ring[start]);
        ring[start] = default;
        start = (start + 1) % ring.Length;
        Count--;
    }
}
