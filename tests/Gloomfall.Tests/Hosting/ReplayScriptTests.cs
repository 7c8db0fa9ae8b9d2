/*
 * Pins down the replay text format, one event a line with a frame number, an event name and its
 * arguments. ReplayScript is tested by parsing text, writing it back, loading files and building
 * scripts in code. Bad text must raise ReplayFormatException with a one-line message naming the
 * source and the line, while bad entries passed in from code raise ArgumentException. The messages
 * are part of what is tested, so a change of wording in the parser needs a change here.
 */
using System.Globalization;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;

namespace Gloomfall.Tests.Hosting;

public sealed class ReplayScriptTests
{
    /// <summary>
    /// Tabs and runs of spaces both separate fields, and a trailing comment or carriage return is
    /// dropped. Key events carry the position 0, 0, and pointer events get the shared pointer
    /// control. The screen's far edges, 1280 and 720, are still accepted.
    /// </summary>
    [Theory]
    [InlineData("0 down <Keyboard>/d", 0, InputEventKind.Down, "<Keyboard>/d", 0f, 0f)]
    [InlineData("120\tup\t<Keyboard>/d", 120, InputEventKind.Up, "<Keyboard>/d", 0f, 0f)]
    [InlineData("  7   down   <Gamepad>/buttonSouth   # jump", 7, InputEventKind.Down, "<Gamepad>/buttonSouth", 0f, 0f)]
    [InlineData("3 down <Gamepad>/leftStick/up", 3, InputEventKind.Down, "<Gamepad>/leftStick/up", 0f, 0f)]
    [InlineData("200 pointer-down 640 360", 200, InputEventKind.PointerDown, ReplayScript.PointerControl, 640f, 360f)]
    [InlineData("203 pointer-up 640.5 0", 203, InputEventKind.PointerUp, ReplayScript.PointerControl, 640.5f, 0f)]
    [InlineData("9 pointer-move 1280 720\r", 9, InputEventKind.PointerMove, ReplayScript.PointerControl, 1280f, 720f)]
    public void Reads_a_line(string line, long frame, InputEventKind kind, string control, float x, float y)
    {
        var script = ReplayScript.Parse(line, "r.txt");

        var entry = Assert.Single(script.Entries);
        Assert.Equal(new ReplayEntry(frame, new InputEvent(kind, control, x, y)), entry);
    }

    [Theory]
    [InlineData("0 press <Keyboard>/d", "replay 'r.txt' line 1: unknown event 'press' (events: down, up, pointer-down, pointer-up, pointer-move)")]
    [InlineData("0 Down <Keyboard>/d", "replay 'r.txt' line 1: unknown event 'Down'")]
    [InlineData("-1 down <Keyboard>/d", "replay 'r.txt' line 1: frame '-1' is not a whole number of 0 or more")]
    [InlineData("1.5 down <Keyboard>/d", "replay 'r.txt' line 1: frame '1.5' is not a whole number of 0 or more")]
    [InlineData("+3 down <Keyboard>/d", "replay 'r.txt' line 1: frame '+3' is not a whole number")]
    [InlineData("99999999999999999999 down <Keyboard>/d", "replay 'r.txt' line 1: frame '99999999999999999999' is too large")]
    [InlineData("12", "replay 'r.txt' line 1: no event after frame 12")]
    [InlineData("0 down", "replay 'r.txt' line 1: 'down' needs a control path")]
    [InlineData("0 up space", "replay 'r.txt' line 1: 'space' is not a control path of the form <Device>/control")]
    [InlineData("0 down <Keyboard>", "replay 'r.txt' line 1: '<Keyboard>' is not a control path")]
    [InlineData("0 down <>/d", "replay 'r.txt' line 1: '<>/d' is not a control path")]
    [InlineData("0 down <Keyboard>/d/", "replay 'r.txt' line 1: '<Keyboard>/d/' is not a control path")]
    [InlineData("0 down <Keyboard>/d <Keyboard>/a", "replay 'r.txt' line 1: unexpected '<Keyboard>/a' after the control path")]
    [InlineData("0 pointer-down 640", "replay 'r.txt' line 1: 'pointer-down' needs two numbers, x and y")]
    [InlineData("0 pointer-up left 3", "replay 'r.txt' line 1: x 'left' is not a number")]
    [InlineData("0 pointer-up 3 NaN", "replay 'r.txt' line 1: y 'NaN' is not a number")]
    [InlineData("0 pointer-move 1281 3", "replay 'r.txt' line 1: x 1281 is outside the 1280 x 720 reference screen")]
    [InlineData("0 pointer-move 3 -0.5", "replay 'r.txt' line 1: y -0.5 is outside")]
    [InlineData("0 pointer-move 3 4 5", "replay 'r.txt' line 1: unexpected '5' after the pointer position")]
    [InlineData("# header\n\n10 down <Keyboard>/d\n5 up <Keyboard>/d", "replay 'r.txt' line 4: frame 5 comes after frame 10; lines must be in frame order")]
    [InlineData("0 down <Keyboard>/d\r\n1 up <Keyboard>/d\r\n2 jump <Keyboard>/d\r\n", "replay 'r.txt' line 3: unknown event 'jump'")]
    public void Refuses_a_bad_line_naming_the_file_the_line_and_the_problem(string text, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "r.txt"));

        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The three events of frame 5 must come back as written, since a press and a release in one
    /// frame mean something else in another order.
    /// </summary>
    [Fact]
    public void Keeps_the_written_order_of_events_in_one_frame_and_skips_comments_and_blank_lines()
    {
        var script = ReplayScript.Parse(
            """
            # frame  event          argument
            0        down           <Keyboard>/d

            5        down           <Keyboard>/space   # jump while walking
            5        up             <Keyboard>/d
            5        pointer-move   10 20
            """,
            "r.txt");

        Assert.Equal(
            [
                new ReplayEntry(0, InputEvent.Down("<Keyboard>/d")),
                new ReplayEntry(5, InputEvent.Down("<Keyboard>/space")),
                new ReplayEntry(5, InputEvent.Up("<Keyboard>/d")),
                new ReplayEntry(5, new InputEvent(InputEventKind.PointerMove, ReplayScript.PointerControl, 10f, 20f)),
            ],
            script.Entries);
    }

    /// <summary>
    /// The values are chosen to strain the number format: a third has no short decimal form, 0.001
    /// is small, 720 lies on the edge, and the last frame is the largest a long can hold. Entries
    /// are compared for equality, with no tolerance.
    /// </summary>
    [Fact]
    public void What_the_writer_writes_reads_back_the_same()
    {
        var original = new ReplayScript(
        [
            new ReplayEntry(0, InputEvent.Down("<Keyboard>/d")),
            new ReplayEntry(0, InputEvent.Down("<Gamepad>/leftStick/right")),
            new ReplayEntry(120, InputEvent.Up("<Keyboard>/d")),
            new ReplayEntry(200, new InputEvent(InputEventKind.PointerDown, ReplayScript.PointerControl, 640.25f, 359.9f)),
            new ReplayEntry(201, new InputEvent(InputEventKind.PointerMove, ReplayScript.PointerControl, 1f / 3f, 720f)),
            new ReplayEntry(203, new InputEvent(InputEventKind.PointerUp, ReplayScript.PointerControl, 0f, 0.001f)),
            new ReplayEntry(long.MaxValue, InputEvent.Up("<Gamepad>/leftStick/right")),
        ]);
        var text = new StringWriter();

        // The second comment contains a line break. The writer has to join it into one line, or
        // 'over two lines' would stand without its # and be read as an event with the frame
        // 'over'.
        original.Write(text, ["scene 'Level 1', seed 7", "a comment\nover two lines"]);
        var read = ReplayScript.Parse(text.ToString(), "written.txt");

        Assert.Equal(original.Entries, read.Entries);
        // The line endings are made equal first, because StringWriter ends lines the platform's
        // way.
        Assert.StartsWith("# scene 'Level 1', seed 7\n# a comment over two lines\n", text.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Load_names_a_missing_file()
    {
        // The new GUID makes it practically certain that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"gloomfall-missing-{Guid.NewGuid():N}.txt");

        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Load(path));

        Assert.Equal($"replay '{path}': no such file", e.Message);
    }

    [Fact]
    public void Load_reads_a_file_written_with_a_byte_order_mark()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gloomfall-bom-{Guid.NewGuid():N}.txt");
        // Writes the bytes directly, so the mark is surely in the file, ahead of the frame number.
        // Left in the text, it would become part of the first token, and the frame would not read
        // as a number.
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. "0 down <Keyboard>/d\n"u8]);
        try
        {
            Assert.Equal([new ReplayEntry(0, InputEvent.Down("<Keyboard>/d"))], ReplayScript.Load(path).Entries);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The expected texts are verbatim strings, so they hold a real backslash followed by u and
    /// four upper-case hex digits. The replay text holds the character itself.
    /// </summary>
    [Theory]
    [InlineData("0 down \u001b[31mred", @"line 1: '\u001B[31mred' is not a control path")]
    [InlineData("0 \u202eevil <Keyboard>/d", @"line 1: unknown event '\u202Eevil'")]
    [InlineData("1\u0007 down <Keyboard>/d", @"line 1: frame '1\u0007' is not a whole number")]
    [InlineData("0 down <Keyboard>/d\u0001", @"line 1: '<Keyboard>/d\u0001' is not a control path")]
    [InlineData("0 pointer-up 3 \u0000", @"line 1: y '\u0000' is not a number")]
    public void A_bad_token_is_quoted_with_its_control_characters_escaped(string text, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "r.txt"));

        Assert.StartsWith($"replay 'r.txt' {problem}", e.Message);
        // Does not cover the U+202E row, because that is a format character and not a control
        // character. There the expected start of the message shows the escape.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
    }

    /// <summary>
    /// Each row puts a million digits in another place: after the control path, as the frame, as
    /// the event name and in a coordinate. Whichever check refuses the token has to shorten it
    /// before quoting it.
    /// </summary>
    [Theory]
    [InlineData("0 down <Keyboard>/d {0}")]
    [InlineData("{0} down <Keyboard>/d")]
    [InlineData("0 {0} <Keyboard>/d")]
    [InlineData("0 pointer-move 1e{0} 3")]
    public void A_huge_token_is_cut_short_in_the_message(string line)
    {
        var text = string.Format(CultureInfo.InvariantCulture, line, new string('7', 1_000_000));

        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text, "r.txt"));

        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters");
        Assert.Contains("...", e.Message);
    }

    /// <summary>
    /// The constructor applies the file's rules to frames and control paths, so a script made in
    /// code can also be written and read back. Assert.Throws wants exactly ArgumentException and
    /// accepts no derived type.
    /// </summary>
    [Theory]
    [InlineData(-1L, "<Keyboard>/d")]
    [InlineData(0L, "d")]
    public void A_script_built_in_code_holds_only_what_a_file_can(long frame, string control) => Assert.Throws<ArgumentException>(() => new ReplayScript([new ReplayEntry(frame, InputEvent.Down(control))]));

    /// <summary>
    /// Frame 3 before frame 2 is refused here as it is in a file.
    /// </summary>
    [Fact]
    public void A_script_built_in_code_must_be_in_frame_order()
    {
        Assert.Throws<ArgumentException>(() => new ReplayScript(
        [
            new ReplayEntry(3, InputEvent.Down("<Keyboard>/d")),
            new ReplayEntry(2, InputEvent.Up("<Keyboard>/d")),
        ]));
    }
}
