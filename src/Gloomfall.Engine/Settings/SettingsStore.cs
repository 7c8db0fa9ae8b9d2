using System.Text.Json;
using System.Text.Json.Nodes;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Settings;

/// <summary>
/// Persistent integer, float and string keys with caller defaults. Every write goes to the file
/// at once, atomically (a temporary file, then a rename). A damaged file loads as empty, is kept
/// beside as "settings.corrupt-&lt;time&gt;", and the problem goes to the log.
/// </summary>
public sealed class SettingsStore
{
    private readonly SortedDictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly DebugLog log;

    private SettingsStore(string? path, DebugLog log)
    {
        this.path = path;
        this.log = log;
    }

    public static SettingsStore InMemory(DebugLog log) => new(null, log);

    /// <summary>Opens the store kept in <paramref name="filePath"/>, creating nothing until the first write.</summary>
    public static SettingsStore Open(string filePath, DebugLog log)
    {
        var store = new SettingsStore(filePath, log);
        store.Load();
        return store;
    }

    public string? FilePath => path;

    public IEnumerable<KeyValuePair<string, JsonNode>> Entries => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Set(string key, JsonNode value)
    {
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue v || v.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String))
                {
                    throw new JsonException($"key '{key}' holds neither a number nor a text");
                }
                values[key] = v.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var kept = $"{path[..^Path.GetFileName(path).Length]}settings.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, kept, overwrite: true);
                log.Error($"The settings file '{path}' is damaged ({e.Message}); starting from defaults. The damaged file is kept as '{kept}'.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"The settings file '{path}' is unreadable ({e.Message}) and could not be set aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }
        var obj = new JsonObject();
        foreach (var (key, value) in values)
        {
            obj[key] = value.DeepClone();
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the settings file '{path}': {e.Message}");
        }
    }
}
