namespace Gloomfall.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old contents or
/// the new ones: the bytes go to a temporary file beside it, reach the disk, and are renamed over
/// the file; then the folder is flushed so the rename itself is kept.
/// </summary>
public static class DurableFile
{
    public const string TemporarySuffix = ".tmp";

    /// <exception cref="IOException">The file could not be written; it is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written; it is as it was.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temporary = full + TemporarySuffix;
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        UnixCalls.FlushFolder(folder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; the stale temporary file is replaced by the next one.
        }
    }
}
