namespace Gloomfall.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>The font every text uses unless it names another; a font file the renderer has.</summary>
    public const string DefaultFont = "DejaVuSans";

    private int fontSize = 24;
    private string content = string.Empty;

    // Text written as characters (a clock, a counter) lives here, so writing it makes no string.
    private char[] written = [];
    private int writtenLength = -1;

    /// <summary>The text as a string; text written as characters becomes one when first read.</summary>
    public string Content
    {
        get
        {
            if (writtenLength >= 0)
            {
                content = new string(written, 0, writtenLength);
                writtenLength = -1;
            }
            return content;
        }
        set
        {
            content = value;
            writtenLength = -1;
            Version++;
        }
    }

    /// <summary>The characters shown, without making a string of written text.</summary>
    public ReadOnlySpan<char> Characters => writtenLength >= 0 ? written.AsSpan(0, writtenLength) : content.AsSpan();

    /// <summary>Goes up at every change of the text, so a renderer knows when to encode it again.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in reference pixels.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    /// <summary>Font file name without extension, for example "DejaVuSans-Bold".</summary>
    public string Font { get; set; } = DefaultFont;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Gives the text room for <paramref name="length"/> written characters now, while the level loads.</summary>
    public void Reserve(int length)
    {
        if (written.Length < length)
        {
            Array.Resize(ref written, length);
        }
    }

    /// <summary>Shows these characters; within the room reserved, no string and no buffer is made.</summary>
    public void Write(ReadOnlySpan<char> characters)
    {
        Reserve(characters.Length);
        characters.CopyTo(written);
        writtenLength = characters.Length;
        Version++;
    }
}
