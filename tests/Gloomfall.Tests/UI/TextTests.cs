/*
 * Checks that Text gives back the same line whether it was set as a string through Content or
 * written as characters, and that writing within reserved room allocates nothing.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Written_characters_are_shown_and_read_back_as_the_text_and_each_change_is_counted()
    {
        var text = new SceneObject("Line").AddComponent<Text>();
        text.Content = "TIME";
        var set = text.Version;

        text.Write("1:04.25");
        // Only a rise is checked, not its size, so a change may count by more than one.
        Assert.True(text.Version > set);
        Assert.Equal("1:04.25", text.Characters.ToString());
        Assert.Equal("1:04.25", text.Content);

        // A shorter line written later leaves nothing of the longer one behind.
        var written = text.Version;
        text.Write("9.5");
        Assert.True(text.Version > written);
        Assert.Equal("9.5", text.Content);
        text.Content = "NEW BEST";
        Assert.Equal("NEW BEST", text.Characters.ToString());
    }

    [Fact]
    public void Writing_within_the_room_reserved_makes_no_string_and_no_buffer()
    {
        var text = new SceneObject("Line").AddComponent<Text>();
        text.Reserve(16);
        Span<char> line = stackalloc char[16];
        "TIME  1:04.25".CopyTo(line);
        // Written once before measuring, so that one-time costs of the first call stay out of the
        // count.
        text.Write(line[..13]);

        // Counts this thread's allocations only. Nothing between the two readings may allocate,
        // which is why the text is read back afterwards.
        var before = GC.GetAllocatedBytesForCurrentThread();
        text.Write(line[..13]);
        text.Write(line[..6]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("TIME  ", text.Characters.ToString());
    }
}
