/*
 * Holds a window size and reads it from text such as "1280x720", accepting widths from 320 and
 * heights from 180, both up to 16384.
 */
using System.Globalization;

namespace Gloomfall;

/// <summary>The window's client size in pixels, written WxH on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    /// <summary>
    /// Splits at the first lowercase x. NumberStyles.None takes digits alone, so "+640x360", "640 x
    /// 360" and "640x360x2" fail, as does a number too big for int. On failure size is left at
    /// default, 0x0.
    /// </summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOf('x');
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < MinWidth or > MaxSide
            || height is < MinHeight or > MaxSide)
        {
            return false;
        }
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
