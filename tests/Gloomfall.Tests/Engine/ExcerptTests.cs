/*
 * Checks how Excerpt turns arbitrary text into a short single line for messages. Quote is tested
 * for its escapes, its quotation marks and its fixed length, and Line for where it cuts at a given
 * limit. Expected texts are written out in full, so any change to the escaping or the cut shows
 * here.
 */
using Gloomfall.Engine.Diagnostics;

namespace Gloomfall.Tests.Engine;

public sealed class ExcerptTests
{
    /// <summary>
    /// Line breaks and tabs get their short escapes, other escaped characters a four digit upper
    /// case code. Accented letters and whole surrogate pairs pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("Level 1", "'Level 1'")]
    [InlineData("Lev\nel", "'Lev\\nel'")]
    [InlineData("a\r\nb\tc", "'a\\r\\nb\\tc'")]
    [InlineData("\u001b[31mred", "'\\u001B[31mred'")]
    [InlineData("\u007f\u0085", "'\\u007F\\u0085'")]
    [InlineData("abc\u202edcba", "'abc\\u202Edcba'")]
    [InlineData("line\u2028para\u2029", "'line\\u2028para\\u2029'")]
    [InlineData("whole \ud83d\ude00 pair", "'whole \ud83d\ude00 pair'")]
    [InlineData("caf\u00e9 \u65e5\u672c", "'caf\u00e9 \u65e5\u672c'")]
    public void Quotes_text_on_one_line_with_unsafe_characters_escaped(string text, string quoted) => Assert.Equal(quoted, Excerpt.Quote(text));

    // Built here: a lone surrogate in the attribute would not survive the test runner's own copy of it.
    [Fact]
    public void Half_of_a_character_pair_is_escaped()
    {
        Assert.Equal("'half \\uDC00 pair'", Excerpt.Quote("half " + '\udc00' + " pair"));
        Assert.Equal("'high \\uD83D'", Excerpt.Quote("high " + '\ud83d'));
        // Both halves are present but in the wrong order, so they form no pair and each is
        // escaped.
        Assert.Equal("'\\uDE00\\uD83D'", Excerpt.Quote(new string(['\ude00', '\ud83d'])));
    }

    [Fact]
    public void A_long_token_is_cut_to_its_length_with_an_ellipsis()
    {
        var token = new string('x', 1_000_000);

        var quoted = Excerpt.Quote(token);

        // The dots count towards TokenLength but the two quotation marks do not.
        Assert.Equal($"'{new string('x', Excerpt.TokenLength - 3)}...'", quoted);
    }

    /// <summary>
    /// The limit applies to the escaped text. Six line breaks need 12 characters, so with 3 kept
    /// for the dots only three escapes fit in 10, giving 9. In the last case 5 places remain before
    /// the dots, and a pair after "abcd" would need 6, so the cut comes before it.
    /// </summary>
    [Theory]
    [InlineData(10, "0123456789", "0123456789")]
    [InlineData(10, "0123456789a", "0123456...")]
    [InlineData(10, "\n\n\n\n\n", "\\n\\n\\n\\n\\n")]
    [InlineData(10, "\n\n\n\n\n\n", "\\n\\n\\n...")]
    [InlineData(10, "abcdef\u001bxyz", "abcdef...")]
    [InlineData(8, "abcd\ud83d\ude00\ud83d\ude00", "abcd\ud83d\ude00\ud83d\ude00")]
    [InlineData(8, "abcd\ud83d\ude00\ud83d\ude00z", "abcd...")]
    public void A_cut_keeps_the_limit_and_never_splits_an_escape_or_a_pair(int limit, string text, string line)
    {
        var cut = Excerpt.Line(text, limit);

        Assert.Equal(line, cut);
        Assert.True(cut.Length <= limit, cut);
    }
}
