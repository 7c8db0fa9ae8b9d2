namespace Gloomfall.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>The font every text uses unless it names another; a font file the renderer has.</summary>
    public const string DefaultFont = "DejaVuSans";

    private int fontSize = 24;

    public string Content { get; set; } = string.Empty;

    /// <summary>Height of a line in reference pixels.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    /// <summary>Font file name without extension, for example "DejaVuSans-Bold".</summary>
    public string Font { get; set; } = DefaultFont;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
