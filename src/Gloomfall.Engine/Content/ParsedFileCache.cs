using System.Text.Json;

namespace Gloomfall.Engine.Content;

/// <summary>
/// Content files kept parsed between loads, so loading a scene again (a restart, a level set's
/// next layout) builds from what was read before. A file is read again when its size or its time
/// of change on disk differ from those it was read with.
/// </summary>
internal sealed class ParsedFileCache
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The file's root value; a file that does not read is not kept and throws as <see cref="ContentJson.Read"/> does.</summary>
    public JsonElement Read(string path, string file)
    {
        var info = new FileInfo(path);
        var stamp = (info.Exists ? info.LastWriteTimeUtc : default, info.Exists ? info.Length : -1L);
        if (entries.TryGetValue(path, out var kept) && kept.Stamp == stamp)
        {
            return kept.Document.RootElement;
        }
        var document = ContentJson.Read(path, file);
        kept?.Document.Dispose();
        entries[path] = new Entry(stamp, document);
        return document.RootElement;
    }

    private sealed record Entry((DateTime Changed, long Length) Stamp, JsonDocument Document);
}
