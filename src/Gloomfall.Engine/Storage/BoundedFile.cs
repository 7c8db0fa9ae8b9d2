using System.Text;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Storage;

/// <summary>
/// Reads files the game is handed (replays, content, settings) whole, but only regular files and
/// only up to a limit: a pipe, a device or a runaway file gets a clear problem instead of a hang
/// or running out of memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>Far above any real replay, scene or settings file.</summary>
    public const int DefaultLimit = 64 * 1024 * 1024;

    private const int MiB = 1024 * 1024;
    private const int FirstBuffer = 4096;

    private static ReadOnlySpan<byte> ByteOrderMark => "\uFEFF"u8;

    /// <summary>What <paramref name="path"/> names. Where the system cannot tell a pipe from a file, anything not a folder counts as a file.</summary>
    public static FileKind KindOf(string path)
    {
        if (UnixCalls.TryKindOf(path, out var kind))
        {
            return kind;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The bytes of the regular file at <paramref name="path"/>.</summary>
    /// <exception cref="FileReadException">Missing, not a regular file, larger than <paramref name="limit"/>, or unreadable.</exception>
    public static byte[] ReadAll(string path, int limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        switch (KindOf(path))
        {
            case FileKind.Missing:
                throw new FileReadException(path, "no such file", missing: true);
            case FileKind.Directory:
                throw new FileReadException(path, "is a folder, not a file");
            case FileKind.Special:
                throw new FileReadException(path, "is not a regular file (a pipe, a socket or a device)");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            return ReadUpTo(stream, path, limit);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileReadException(path, "no such file", missing: true);
        }
        catch (UnauthorizedAccessException)
        {
            throw new FileReadException(path, "cannot be read: permission denied");
        }
        catch (IOException e) when (e is not FileReadException)
        {
            throw new FileReadException(path, $"cannot be read: {Excerpt.Line(e.Message, 200)}");
        }
    }

    /// <summary>The bytes of the UTF-8 text file at <paramref name="path"/>, without the byte order mark some editors put first.</summary>
    /// <exception cref="FileReadException">Missing, not a regular file, larger than <paramref name="limit"/>, or unreadable.</exception>
    public static ReadOnlyMemory<byte> ReadUtf8(string path, int limit = DefaultLimit)
    {
        ReadOnlyMemory<byte> bytes = ReadAll(path, limit);
        return bytes.Span.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;
    }

    /// <summary>The text of the UTF-8 file at <paramref name="path"/>, without its byte order mark.</summary>
    /// <exception cref="FileReadException">Missing, not a regular file, larger than <paramref name="limit"/>, or unreadable.</exception>
    public static string ReadText(string path, int limit = DefaultLimit) => Encoding.UTF8.GetString(ReadUtf8(path, limit).Span);

    private static byte[] ReadUpTo(FileStream stream, string path, int limit)
    {
        // The length is a hint only: files in /proc say 0 and hold text, others grow while read.
        var hint = stream.CanSeek ? stream.Length : 0;
        if (hint > limit)
        {
            throw TooLarge(path, limit);
        }
        var buffer = new byte[(int)Math.Min(Math.Max(hint + 1, FirstBuffer), (long)limit + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, (long)limit + 1));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }
            total += read;
            if (total > limit)
            {
                throw TooLarge(path, limit);
            }
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private static FileReadException TooLarge(string path, int limit) =>
        new(path, limit % MiB == 0 ? $"is larger than {limit / MiB} MiB" : $"is larger than {limit} bytes");
}
