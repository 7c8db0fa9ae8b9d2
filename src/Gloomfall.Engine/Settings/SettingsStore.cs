using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Engine.Settings;

/// <summary>
/// Persistent integer, float and string keys with caller defaults. Opening reads nothing: the
/// file is read on first use (or by <see cref="Load"/>) and nothing is created until the first
/// write; every write then replaces the file durably. A file that is not a flat JSON object of
/// numbers and texts is damaged: the store starts from defaults, and its first write keeps the
/// damaged file aside as "settings.corrupt-&lt;time&gt;" (never over an earlier copy) before
/// replacing it. A file that cannot be read at all is never written over. Setting a key to the
/// value it holds writes nothing, so a setter called often costs no disk flush. A store opened
/// with write-behind keeps its changes in memory until <see cref="Flush"/>: the runtime flushes
/// at most once a second, at every scene change and at the end of the run, so a value changed
/// with every shot does not flush the disk with every shot.
/// </summary>
public sealed class SettingsStore
{
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly SortedDictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog log;
    private readonly bool writeBehind;
    private FileState state;

    private SettingsStore(string? path, DebugLog log, FileState state, bool writeBehind)
    {
        this.path = path;
        this.log = log;
        this.state = state;
        this.writeBehind = writeBehind;
    }

    private enum FileState
    {
        NotRead,
        Read,

        /// <summary>Read, found damaged, still in place: the first write keeps it aside.</summary>
        Damaged,

        /// <summary>Could not be read: the store runs on in memory and never writes over it.</summary>
        Unreadable,
    }

    public static SettingsStore InMemory(DebugLog log) => new(null, log, FileState.Read, writeBehind: false);

    /// <summary>The store kept in <paramref name="filePath"/>; reads and creates nothing yet.</summary>
    /// <param name="writeBehind">Changes wait for <see cref="Flush"/> instead of each replacing the file.</param>
    public static SettingsStore Open(string filePath, DebugLog log, bool writeBehind = false) => new(filePath, log, FileState.NotRead, writeBehind);

    public string? FilePath => path;

    /// <summary>Changes made since the file was last written, waiting for <see cref="Flush"/>.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public IEnumerable<KeyValuePair<string, JsonNode>> Entries
    {
        get
        {
            EnsureRead();
            return values;
        }
    }

    /// <summary>
    /// Reads the file now, if it has not been read yet. A missing file is an empty store and a
    /// damaged one loads as defaults (logged); neither changes any file.
    /// </summary>
    /// <exception cref="SettingsFileException">The file is there but cannot be read; it is left as it is.</exception>
    public void Load()
    {
        if (state != FileState.NotRead || path is null)
        {
            return;
        }
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = BoundedFile.ReadUtf8(path);
        }
        catch (FileReadException e) when (e.Missing)
        {
            state = FileState.Read;
            return;
        }
        catch (FileReadException e)
        {
            throw new SettingsFileException($"the settings file {Excerpt.QuotePath(path)} {e.Problem}; it is left as it is");
        }
        var problem = SettingsFile.Parse(bytes, values);
        if (problem is null)
        {
            state = FileState.Read;
            return;
        }
        values.Clear();
        state = FileState.Damaged;
        log.Error($"The settings file {Excerpt.QuotePath(path)} is damaged ({problem}); starting from defaults. It is kept aside when progress is next saved.");
    }

    public bool HasKey(string key)
    {
        EnsureRead();
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out float value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet<string>(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Writable(key) && !(TryGet(key, out int current) && current == value))
        {
            Set(key, JsonValue.Create(value));
        }
    }

    /// <summary>Sets a float; NaN and the infinities have no form in the file and are refused (logged).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Setting {Excerpt.Quote(key)} is not saved: {value} cannot be stored; it keeps its value.");
            return;
        }
        if (Writable(key) && !(TryGet(key, out float current) && current == value))
        {
            Set(key, JsonValue.Create(value));
        }
    }

    /// <summary>Sets a text; half of a broken character pair becomes U+FFFD (logged), as the file can only hold whole characters.</summary>
    public void SetString(string key, string value)
    {
        if (SettingsFile.HasLoneSurrogate(value))
        {
            log.Warning($"Setting {Excerpt.Quote(key)}: the text {Excerpt.Quote(value)} holds half a character pair; it is stored with U+FFFD in its place.");
            value = SettingsFile.Repaired(value);
        }
        if (Writable(key) && !(TryGet(key, out string? current) && current == value))
        {
            Set(key, JsonValue.Create(value));
        }
    }

    public void DeleteKey(string key)
    {
        EnsureRead();
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        EnsureRead();
        values.Clear();
        Save();
    }

    private bool TryGet<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        EnsureRead();
        if (values.TryGetValue(key, out var node) && node is JsonValue json && json.TryGetValue(out value))
        {
            return true;
        }
        value = default;
        return false;
    }

    private bool Writable(string key)
    {
        if (!SettingsFile.HasLoneSurrogate(key))
        {
            return true;
        }
        log.Warning($"Setting {Excerpt.Quote(key)} is not saved: its name holds half a character pair, which the file cannot hold.");
        return false;
    }

    private void Set(string key, JsonNode value)
    {
        EnsureRead();
        values[key] = value;
        Save();
    }

    // A store used before the host loaded it: a file that cannot be read is reported, not thrown
    // into game code, and stays as it is.
    private void EnsureRead()
    {
        if (state != FileState.NotRead)
        {
            return;
        }
        try
        {
            Load();
        }
        catch (SettingsFileException e)
        {
            state = FileState.Unreadable;
            log.Error($"{e.Message}; progress of this run is not saved.");
        }
    }

    /// <summary>Writes the changes waiting, if any.</summary>
    public void Flush()
    {
        if (HasUnsavedChanges)
        {
            Write();
        }
    }

    private void Save()
    {
        if (writeBehind)
        {
            HasUnsavedChanges = true;
            return;
        }
        Write();
    }

    private void Write()
    {
        HasUnsavedChanges = false;
        if (path is null || state == FileState.Unreadable || (state == FileState.Damaged && !KeepDamagedAside(path)))
        {
            return;
        }
        try
        {
            DurableFile.Replace(path, SettingsFile.Write(values, WriteOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the settings file {Excerpt.QuotePath(path)}: {Excerpt.Line(e.Message, 200)}");
        }
    }

    private bool KeepDamagedAside(string file)
    {
        try
        {
            var kept = SettingsFile.MoveAside(file, DateTime.UtcNow);
            state = FileState.Read;
            if (kept is not null)
            {
                log.Warning($"The damaged settings file {Excerpt.QuotePath(file)} is kept as {Excerpt.QuotePath(kept)}.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The damaged settings file {Excerpt.QuotePath(file)} could not be kept aside ({Excerpt.Line(e.Message, 200)}); progress is not saved, so as not to write over it.");
            return false;
        }
    }
}
