using Gloomfall.Engine.Diagnostics;

namespace Gloomfall;

/// <summary>
/// The data folder, made and proven writable before a run starts. Until the run is known to go
/// ahead (<see cref="Keep"/>), disposing removes the folders the claim made, so a run that stops
/// at its checks leaves the disk as it found it.
/// </summary>
internal sealed class DataFolderClaim : IDisposable
{
    private readonly List<string> made;
    private bool kept;

    private DataFolderClaim(string path, List<string> made)
    {
        Path = path;
        this.made = made;
    }

    public string Path { get; }

    /// <exception cref="UsageException">The folder is a file, lies below a file, cannot be made or cannot be written.</exception>
    public static DataFolderClaim Make(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (File.Exists(full))
        {
            throw new UsageException($"data folder {Excerpt.QuotePath(path)} is a file, not a folder");
        }
        var missing = new List<string>();
        for (var folder = full; folder is not null && !Directory.Exists(folder); folder = System.IO.Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                throw new UsageException($"data folder {Excerpt.QuotePath(path)} cannot be made: {Excerpt.QuotePath(folder)} is a file");
            }
            missing.Add(folder);
        }
        var claim = new DataFolderClaim(full, []);
        try
        {
            // Deepest last, so the folders made are removed deepest first.
            for (var i = missing.Count - 1; i >= 0; i--)
            {
                Directory.CreateDirectory(missing[i]);
                claim.made.Add(missing[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            claim.Dispose();
            throw new UsageException($"data folder {Excerpt.QuotePath(path)} cannot be made: {(e is UnauthorizedAccessException ? "permission denied" : Excerpt.Line(e.Message, 200))}");
        }
        try
        {
            Probe(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            claim.Dispose();
            throw new UsageException($"data folder {Excerpt.QuotePath(path)} cannot be written: {(e is UnauthorizedAccessException ? "permission denied" : "no file can be made in it")}");
        }
        return claim;
    }

    /// <summary>The run goes ahead: the folder stays whatever happens next.</summary>
    public void Keep() => kept = true;

    public void Dispose()
    {
        if (kept)
        {
            return;
        }
        for (var i = made.Count - 1; i >= 0; i--)
        {
            try
            {
                Directory.Delete(made[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Something else put a file in it meanwhile; it is not ours to remove.
                return;
            }
        }
        made.Clear();
    }

    // Permissions alone do not say it (root writes anywhere, a read-only disk refuses everyone):
    // the folder is writable when a file can be made in it.
    private static void Probe(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".gloomfall-probe-{Guid.NewGuid():N}");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }
}
