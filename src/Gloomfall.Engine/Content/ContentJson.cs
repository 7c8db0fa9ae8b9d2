/*
 * Turns a content file's bytes into a JsonDocument and turns read, syntax and duplicate-name
 * failures into ContentException under the given file name. Reading passes the bytes on to
 * parsing, which goes over them twice: once to build the document, once token by token to find
 * repeated property names. The remaining helpers word or list what callers find wrong in a parsed
 * value. The caller owns the returned document and must dispose it.
 */
using System.Text.Json;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Engine.Content;

/// <summary>Reads content files as strict JSON and describes values for error messages.</summary>
internal static class ContentJson
{
    /// <summary>Reads a content file, which must be a regular file of at most <see cref="BoundedFile.DefaultLimit"/> bytes.</summary>
    public static JsonDocument Read(string path, string file)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = BoundedFile.ReadUtf8(path);
        }
        catch (FileReadException e)
        {
            throw new ContentException(file, null, e.Problem);
        }
        return Parse(bytes, file);
    }

    /// <summary>
    /// The document reads from the given memory without copying it, so the bytes must stay
    /// unchanged while it is in use.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, $"line {(e.LineNumber ?? 0) + 1}: {WithoutPosition(e.Message)}");
        }
        try
        {
            // Runs only after a successful parse, so the second pass can rely on well-formed,
            // balanced JSON.
            RejectDuplicateProperties(bytes.Span, file);
        }
        catch
        {
            // The caller never receives the document on this path, so its pooled memory has to be
            // given back here.
            document.Dispose();
            throw;
        }
        return document;
    }

    /// <summary>"a string", "an array", ... for "expected X, got Y" messages.</summary>
    public static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        _ => "null",
    };

    /// <summary>The first property not in <paramref name="allowed"/>, or null.</summary>
    public static string? UnknownProperty(JsonElement obj, ReadOnlySpan<string> allowed)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                return property.Name;
            }
        }
        return null;
    }

    /// <summary>Every property not in <paramref name="allowed"/>, in file order; empty for an object that has none.</summary>
    public static string[] UnknownProperties(JsonElement obj, string[] allowed)
    {
        // Allocated at the first unknown name, so a clean object costs no list.
        List<string>? unknown = null;
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                (unknown ??= []).Add(property.Name);
            }
        }
        return unknown is null ? [] : [.. unknown];
    }

    // A later duplicate would silently win over the first; designers rarely mean that.
    private static void RejectDuplicateProperties(ReadOnlySpan<byte> json, string file)
    {
        var reader = new Utf8JsonReader(json);
        // One entry per open object or array, innermost on top: the names seen so far for an
        // object, null for an array. Names are thus compared within one object only, so
        // {"a":{"a":1}} passes while {"a":1,"a":2} is reported. A property name always sits
        // directly in an object, so the top is not null when one is read.
        var open = new Stack<HashSet<string>?>();
        List<ContentProblem>? duplicates = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    open.Push(new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.StartArray:
                    open.Push(null);
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    var name = reader.GetString()!;
                    if (!open.Peek()!.Add(name))
                    {
                        var line = LineOf(json, (int)reader.TokenStartIndex);
                        (duplicates ??= []).Add(new ContentProblem(file, null, $"line {line}: property '{name}' appears twice in the same object"));
                    }
                    break;
            }
        }
        if (duplicates is not null)
        {
            throw new ContentException(duplicates);
        }
    }

    private static int LineOf(ReadOnlySpan<byte> json, int offset) => json[..offset].Count((byte)'\n') + 1;

    /// <summary>
    /// Cuts the message at the position text System.Text.Json appends, since its zero-based line
    /// would contradict the one-based line the caller puts in front.
    /// </summary>
    private static string WithoutPosition(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                message = message[..at];
            }
        }
        return message.TrimEnd();
    }
}
