/*
 * Turns the bytes of the settings file into named values and back, and moves a damaged file out of
 * the way. Parse hands the properties of the root object to Add one by one; both return null on
 * success or a short phrase saying what is wrong, which SettingsStore puts in its log. The store
 * calls MoveAside before its first write over a damaged file. Its setters use HasLoneSurrogate and
 * Repaired to keep out text that UTF-8 cannot hold. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Engine.Settings;

/// <summary>The form of the settings file: one JSON object of names to numbers and texts.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// Bounds the search for a free name: the last one tried ends in "-1000", then MoveAside
    /// throws.
    /// </summary>
    private const int MaxKeptCopies = 1000;

    /// <summary>Fills <paramref name="into"/> from the file's bytes (a byte order mark taken off); the reason the file is damaged, or null.</summary>
    public static string? Parse(ReadOnlyMemory<byte> bytes, IDictionary<string, SettingValue> into)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON (line {(e.LineNumber ?? 0) + 1})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "it does not hold a JSON object";
            }
            foreach (var property in root.EnumerateObject())
            {
                // Parsing stops at the first problem but leaves the earlier entries in the
                // dictionary, so the caller must clear it when the result is not null.
                var problem = Add(property, into);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }
        return null;
    }

    /// <summary>The file's bytes for <paramref name="values"/>, which hold only what <see cref="Parse"/> or the setters let in.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, SettingValue>> values, JsonWriterOptions options)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        // The writer has to be disposed by now, as that pushes its last buffered bytes into the
        // stream.
        return buffer.ToArray();
    }

    /// <summary>
    /// Renames a damaged file to "&lt;name&gt;.corrupt-&lt;time&gt;", adding "-2", "-3"... when a copy
    /// of that second is kept already. Null when the file has gone meanwhile.
    /// </summary>
    public static string? MoveAside(string file, DateTime now)
    {
        // The copy stays in the file's own folder and loses the extension: "settings.json" becomes
        // "settings.corrupt-" and the time. The invariant culture keeps the digits and calendar
        // the same on every machine.
        var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, $"{Path.GetFileNameWithoutExtension(file)}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        for (var n = 1; n <= MaxKeptCopies; n++)
        {
            var kept = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(kept) || Directory.Exists(kept))
            {
                continue;
            }
            try
            {
                // Refusing to overwrite protects a copy that appeared after the check above. An
                // IOException while the name is still free is not caught here and reaches the
                // caller.
                File.Move(file, kept, overwrite: false);
                return kept;
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (IOException) when (File.Exists(kept))
            {
                // Taken between the look and the move: try the next name.
            }
        }
        throw new IOException($"{MaxKeptCopies} damaged copies of that second are kept already");
    }

    /// <summary>
    /// True when a surrogate stands outside a high-then-low pair. D83D DE00 is skipped as one pair,
    /// while DE00 D83D fails at its first char.
    /// </summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The text with every lone surrogate replaced by U+FFFD.</summary>
    public static string Repaired(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            // Must judge pairs exactly as HasLoneSurrogate does, or repaired text could still fail
            // that test. One char replaces one char, so the length stays the same.
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
            }
        }
        return new string(chars);
    }

    /// <summary>
    /// Stores one property, or returns why it cannot be stored and leaves the dictionary as it was.
    /// </summary>
    private static string? Add(JsonProperty property, IDictionary<string, SettingValue> into)
    {
        string key;
        try
        {
            key = property.Name;
        }
        catch (InvalidOperationException)
        {
            return "a name holds half a character pair";
        }
        if (HasLoneSurrogate(key))
        {
            return $"the name {Excerpt.Quote(key)} holds half a character pair";
        }
        // Without this check a repeated name would silently replace the earlier value. It also
        // means the dictionary must start empty, since a key already there counts as a repeat.
        if (into.ContainsKey(key))
        {
            return $"{Excerpt.Quote(key)} appears twice";
        }
        var value = property.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // The clone outlives the document, which Parse disposes before anyone reads the
                // value.
                into[key] = SettingValue.FromFile(value.Clone());
                return null;
            case JsonValueKind.String:
                string text;
                try
                {
                    text = value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    return $"the text of {Excerpt.Quote(key)} holds half a character pair";
                }
                into[key] = SettingValue.Of(text);
                return null;
            default:
                var kind = value.ValueKind switch
                {
                    JsonValueKind.Object => "an object",
                    JsonValueKind.Array => "an array",
                    JsonValueKind.Null => "null",
                    _ => "true or false",
                };
                return $"{Excerpt.Quote(key)} holds {kind}, neither a number nor a text";
        }
    }
}
