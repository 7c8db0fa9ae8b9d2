using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloomfall.Engine.Settings;

/// <summary>
/// One saved value as it was set (a whole number, a float or a text) or as the file held it (a
/// number), kept without a heap object per change so that a value set in play costs nothing.
/// </summary>
internal readonly struct SettingValue
{
    private readonly Kind kind;
    private readonly int integer;
    private readonly float real;
    private readonly string? text;
    private readonly JsonElement number;

    private SettingValue(Kind kind, int integer = 0, float real = 0f, string? text = null, JsonElement number = default)
    {
        this.kind = kind;
        this.integer = integer;
        this.real = real;
        this.text = text;
        this.number = number;
    }

    private enum Kind
    {
        Int,
        Float,
        Text,

        /// <summary>A number read from the file, kept as written.</summary>
        FileNumber,
    }

    public static SettingValue Of(int value) => new(Kind.Int, integer: value);

    public static SettingValue Of(float value) => new(Kind.Float, real: value);

    public static SettingValue Of(string value) => new(Kind.Text, text: value);

    /// <param name="value">A number element that outlives its document (a clone).</param>
    public static SettingValue FromFile(JsonElement value) => new(Kind.FileNumber, number: value);

    public bool TryGet(out int value)
    {
        value = integer;
        return kind == Kind.Int || (kind == Kind.FileNumber && number.TryGetInt32(out value));
    }

    public bool TryGet(out float value)
    {
        value = real;
        return kind == Kind.Float || (kind == Kind.FileNumber && number.TryGetSingle(out value));
    }

    public bool TryGet(out string? value)
    {
        value = text;
        return kind == Kind.Text;
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (kind)
        {
            case Kind.Int:
                writer.WriteNumberValue(integer);
                break;
            case Kind.Float:
                writer.WriteNumberValue(real);
                break;
            case Kind.Text:
                writer.WriteStringValue(text);
                break;
            default:
                number.WriteTo(writer);
                break;
        }
    }

    public JsonNode ToJson() => kind switch
    {
        Kind.Int => JsonValue.Create(integer),
        Kind.Float => JsonValue.Create(real),
        Kind.Text => JsonValue.Create(text)!,
        _ => JsonValue.Create(number)!,
    };
}
