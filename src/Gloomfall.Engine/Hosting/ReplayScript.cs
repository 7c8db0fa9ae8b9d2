using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Storage;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// Recorded input as plain text, one event a line: <c>frame event argument</c>, <c>#</c> starts a
/// comment. Events are <c>down</c> / <c>up</c> with a control path (<c>&lt;Keyboard&gt;/d</c>) and
/// <c>pointer-down</c> / <c>pointer-up</c> / <c>pointer-move</c> with x and y in pixels of the
/// 1280 × 720 reference screen. Frames count from the scene's first frame (0) and must not go
/// backwards: a file out of order is a hand edit gone wrong, so it is refused rather than sorted.
/// </summary>
public sealed partial class ReplayScript
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The control of pointer events, which have a position instead of a path.</summary>
    public const string PointerControl = "<Pointer>";

    private const string EventNames = "down, up, pointer-down, pointer-up, pointer-move";

    private static readonly char[] Separators = [' ', '\t'];

    private readonly List<ReplayEntry> entries;

    /// <exception cref="ArgumentException">The entries go back in time or hold an event no replay file can carry.</exception>
    public ReplayScript(IEnumerable<ReplayEntry> entries)
    {
        this.entries = [.. entries];
        for (var i = 0; i < this.entries.Count; i++)
        {
            var (frame, e) = this.entries[i];
            if (frame < 0 || (i > 0 && frame < this.entries[i - 1].Frame))
            {
                throw new ArgumentException($"entry {i} at frame {frame} is out of frame order", nameof(entries));
            }
            if (e.Kind is InputEventKind.Down or InputEventKind.Up && !IsControlPath(e.Control))
            {
                throw new ArgumentException($"entry {i}: '{e.Control}' is not a control path", nameof(entries));
            }
            if (e.Kind is not (InputEventKind.Down or InputEventKind.Up) && !IsOnReferenceScreen(e.X, e.Y))
            {
                throw new ArgumentException($"entry {i}: ({e.X}, {e.Y}) is outside the reference screen", nameof(entries));
            }
        }
    }

    /// <summary>The events in frame order; events of one frame keep the order they were written in.</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    /// <summary>True for paths of the form <c>&lt;Device&gt;/control</c>, such as <c>&lt;Gamepad&gt;/leftStick/up</c>.</summary>
    public static bool IsControlPath(string text) => ControlPathPattern().IsMatch(text);

    public static bool IsOnReferenceScreen(float x, float y) => x is >= 0f and <= ReferenceWidth && y is >= 0f and <= ReferenceHeight;

    /// <summary>Reads and parses a replay file, which must be a regular file of at most <see cref="BoundedFile.DefaultLimit"/> bytes.</summary>
    /// <exception cref="ReplayFormatException">The file is missing, not a regular file, too large, unreadable or malformed.</exception>
    public static ReplayScript Load(string path)
    {
        ReadOnlyMemory<byte> bytes;
        try
        {
            bytes = BoundedFile.ReadUtf8(path);
        }
        catch (FileReadException e)
        {
            throw new ReplayFormatException(e.Missing
                ? $"replay {Excerpt.QuotePath(path)}: no such file"
                : $"replay {Excerpt.QuotePath(path)} {e.Problem}");
        }
        return Parse(Encoding.UTF8.GetString(bytes.Span), path);
    }

    /// <param name="sourceName">The file name the messages name.</param>
    /// <exception cref="ReplayFormatException">A line is malformed; the message names the first one.</exception>
    public static ReplayScript Parse(string text, string sourceName)
    {
        var result = new List<ReplayEntry>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            if (comment >= 0)
            {
                line = line[..comment];
            }
            var tokens = line.Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (tokens.Length == 0)
            {
                continue;
            }
            var problem = ParseLine(tokens, out var entry);
            if (problem is null && result.Count > 0 && entry.Frame < result[^1].Frame)
            {
                problem = $"frame {entry.Frame} comes after frame {result[^1].Frame}; lines must be in frame order";
            }
            if (problem is not null)
            {
                throw new ReplayFormatException($"replay {Excerpt.QuotePath(sourceName)} line {i + 1}: {problem}");
            }
            result.Add(entry);
        }
        return new ReplayScript(result);
    }

    private static string? ParseLine(string[] tokens, out ReplayEntry entry)
    {
        entry = default;
        if (!long.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            return tokens[0].All(char.IsAsciiDigit)
                ? $"frame {Excerpt.Quote(tokens[0])} is too large"
                : $"frame {Excerpt.Quote(tokens[0])} is not a whole number of 0 or more";
        }
        if (tokens.Length == 1)
        {
            return $"no event after frame {frame} (events: {EventNames})";
        }
        var name = tokens[1];
        switch (name)
        {
            case "down":
            case "up":
                if (tokens.Length < 3)
                {
                    return $"'{name}' needs a control path such as <Keyboard>/space";
                }
                if (!IsControlPath(tokens[2]))
                {
                    return $"{Excerpt.Quote(tokens[2])} is not a control path of the form <Device>/control";
                }
                if (tokens.Length > 3)
                {
                    return $"unexpected {Excerpt.Quote(tokens[3])} after the control path";
                }
                entry = new ReplayEntry(frame, name == "down" ? InputEvent.Down(tokens[2]) : InputEvent.Up(tokens[2]));
                return null;
            case "pointer-down":
            case "pointer-up":
            case "pointer-move":
                if (tokens.Length < 4)
                {
                    return $"'{name}' needs two numbers, x and y in pixels of the 1280 x 720 reference screen";
                }
                var problem = ParseCoordinate(tokens[2], "x", ReferenceWidth, out var x);
                var y = 0f;
                problem ??= ParseCoordinate(tokens[3], "y", ReferenceHeight, out y);
                if (problem is not null)
                {
                    return problem;
                }
                if (tokens.Length > 4)
                {
                    return $"unexpected {Excerpt.Quote(tokens[4])} after the pointer position";
                }
                var kind = name switch
                {
                    "pointer-down" => InputEventKind.PointerDown,
                    "pointer-up" => InputEventKind.PointerUp,
                    _ => InputEventKind.PointerMove,
                };
                entry = new ReplayEntry(frame, new InputEvent(kind, PointerControl, x, y));
                return null;
            default:
                return $"unknown event {Excerpt.Quote(name)} (events: {EventNames})";
        }
    }

    private static string? ParseCoordinate(string token, string axis, float limit, out float value)
    {
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            return $"{axis} {Excerpt.Quote(token)} is not a number";
        }
        if (value < 0f || value > limit)
        {
            return $"{axis} {Excerpt.Line(token, Excerpt.TokenLength)} is outside the 1280 x 720 reference screen";
        }
        return null;
    }

    /// <summary>Writes the script in the replay format, after the optional comment lines.</summary>
    public void Write(TextWriter writer, IEnumerable<string>? comments = null)
    {
        foreach (var comment in comments ?? [])
        {
            writer.Write("# ");
            writer.WriteLine(comment.ReplaceLineEndings(" "));
        }
        writer.WriteLine("# frame  event          argument");
        foreach (var (frame, e) in entries)
        {
            var frameText = frame.ToString(CultureInfo.InvariantCulture);
            var argument = e.Kind switch
            {
                InputEventKind.Down or InputEventKind.Up => e.Control,
                _ => string.Create(CultureInfo.InvariantCulture, $"{e.X} {e.Y}"),
            };
            writer.WriteLine($"{frameText,-8} {EventName(e.Kind),-14} {argument}");
        }
    }

    private static string EventName(InputEventKind kind) => kind switch
    {
        InputEventKind.Down => "down",
        InputEventKind.Up => "up",
        InputEventKind.PointerDown => "pointer-down",
        InputEventKind.PointerUp => "pointer-up",
        _ => "pointer-move",
    };

    [GeneratedRegex(@"^<[A-Za-z][A-Za-z0-9]*>(/[A-Za-z0-9_]+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex ControlPathPattern();
}
