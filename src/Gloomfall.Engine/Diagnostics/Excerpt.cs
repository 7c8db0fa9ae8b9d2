using System.Globalization;
using System.Text;

namespace Gloomfall.Engine.Diagnostics;

/// <summary>
/// Puts outside text into messages safely: on one line, with control and invisible characters
/// written as escapes (so a file cannot drive the terminal), and cut short with "..." so a huge
/// token cannot make a huge message.
/// </summary>
public static class Excerpt
{
    /// <summary>Longest quoted token, such as a word of a replay line or a command-line value.</summary>
    public const int TokenLength = 60;

    /// <summary>Longest quoted file or folder name.</summary>
    public const int PathLength = 260;

    /// <summary>Longest whole message.</summary>
    public const int LineLength = 1000;

    private const string Cut = "...";

    /// <summary>The text in single quotes, escaped and cut to <paramref name="maxLength"/> characters inside the quotes.</summary>
    public static string Quote(string text, int maxLength = TokenLength) => $"'{Line(text, maxLength)}'";

    /// <summary>A file or folder name in single quotes, escaped and cut at <see cref="PathLength"/>.</summary>
    public static string QuotePath(string path) => Quote(path, PathLength);

    /// <summary>The text escaped onto one line and cut to <paramref name="maxLength"/> characters.</summary>
    public static string Line(string text, int maxLength = LineLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, Cut.Length + 1);
        if (text.Length <= maxLength && !NeedsEscape(text))
        {
            return text;
        }
        // Escapes are appended whole, and a character pair is never split, so the cut falls
        // between pieces: at the last one that leaves room for the "...".
        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        var fits = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[++i]);
            }
            else
            {
                AppendEscaped(result, c);
            }
            if (result.Length > maxLength)
            {
                return result.ToString(0, fits) + Cut;
            }
            if (result.Length <= maxLength - Cut.Length)
            {
                fits = result.Length;
            }
        }
        return result.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (IsUnsafe(c))
            {
                return true;
            }
        }
        return false;
    }

    private static void AppendEscaped(StringBuilder result, char c)
    {
        switch (c)
        {
            case '\n':
                result.Append("\\n");
                break;
            case '\r':
                result.Append("\\r");
                break;
            case '\t':
                result.Append("\\t");
                break;
            default:
                if (IsUnsafe(c))
                {
                    result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                }
                else
                {
                    result.Append(c);
                }
                break;
        }
    }

    // Controls, format characters (bidirectional overrides among them), line and paragraph
    // separators, unassigned code points and surrogates that are not part of a pair.
    private static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control
        or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.Surrogate
        or UnicodeCategory.OtherNotAssigned;
}
