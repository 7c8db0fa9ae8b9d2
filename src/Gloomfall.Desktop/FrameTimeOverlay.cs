using System.Globalization;
using Raylib_cs;

namespace Gloomfall.Desktop;

/// <summary>
/// The overlay F3 shows in the window's corner: frames a second, the time a rendered frame
/// takes, and the time the simulation takes per frame, each over the last half second. Its text
/// is written into a fixed buffer twice a second, so following and showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameTimeOverlay
{
    /// <summary>How often the figures are brought up to date, in seconds.</summary>
    public const double RefreshSeconds = 0.5;

    private const int Left = 10;
    private const int Top = 10;
    private const int FontSize = 20;
    private const int LineHeight = 24;
    private const int Lines = 3;
    private const int Width = 300;

    private static readonly Color Shade = new(8, 10, 14, 235);
    private static readonly Color Ink = new(214, 222, 232, 255);

    // Null-terminated for raylib.
    private readonly byte[] text = new byte[128];
    private int length;
    private double seconds;
    private int frames;
    private long simTicks;
    private long simFrames;
    private long seenSteps;

    public FrameTimeOverlay() => Write(0, 0, null);

    public bool IsShown { get; private set; }

    /// <summary>What the overlay reads now.</summary>
    internal string Text => System.Text.Encoding.UTF8.GetString(text, 0, length);

    /// <summary>
    /// Takes one rendered frame: whether F3 went down, the frame's time in seconds, and the step
    /// times the host keeps (stopwatch ticks, a ring indexed by step number) with the steps so far.
    /// </summary>
    public void Frame(bool toggle, double frameSeconds, long[] stepTicks, long stepped)
    {
        if (toggle)
        {
            IsShown = !IsShown;
        }
        seconds += frameSeconds;
        frames++;
        for (var s = Math.Max(seenSteps, stepped - stepTicks.Length); s < stepped; s++)
        {
            simTicks += stepTicks[s % stepTicks.Length];
            simFrames++;
        }
        seenSteps = stepped;
        if (seconds < RefreshSeconds)
        {
            return;
        }
        double? simMs = simFrames > 0 ? simTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / simFrames : null;
        Write(frames / seconds, seconds * 1000.0 / frames, simMs);
        seconds = 0;
        frames = 0;
        simTicks = 0;
        simFrames = 0;
    }

    /// <summary>Draws the overlay over the frame when it is shown.</summary>
    public void Draw()
    {
        if (!IsShown)
        {
            return;
        }
        Raylib.DrawRectangle(Left - 6, Top - 4, Width, (Lines * LineHeight) + 6, Shade);
        fixed (byte* start = text)
        {
            Raylib.DrawText((sbyte*)start, Left, Top, FontSize, Ink);
        }
    }

    // Written piece by piece: numbers format straight into the buffer, where an interpolated write would allocate.
    private void Write(double fps, double frameMs, double? simMs)
    {
        length = 0;
        Append(fps, "F0");
        Append(" fps\nframe "u8);
        Append(frameMs, "F1");
        Append(" ms\nsimulation "u8);
        if (simMs is { } sim)
        {
            Append(sim, "F2");
            Append(" ms a frame"u8);
        }
        else
        {
            Append("-"u8);
        }
        text[length] = 0;
    }

    private void Append(ReadOnlySpan<byte> literal)
    {
        var n = Math.Min(literal.Length, text.Length - 1 - length);
        literal[..n].CopyTo(text.AsSpan(length));
        length += n;
    }

    private void Append(double value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(text.AsSpan(length, text.Length - 1 - length), out var written, format, CultureInfo.InvariantCulture))
        {
            length += written;
        }
    }
}
