/*
 * Puts one awkward Level.json into a temporary content folder, has a fresh library build the
 * scene, and inspects the ContentException that comes out. The text cases look at how the message
 * quotes names taken from the JSON, and the file cases at whether the load returns at all. Every
 * test writes its file before asking for the scene, and Dispose removes the folder afterwards.
 */
using Gloomfall.Engine.Content;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Content;

/// <summary>Content files are read only when they are regular files of a sane size, and whatever they hold, a failure is one short line.</summary>
public sealed class ContentFileReadingTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string ScenePath => Path.Combine(folder.Root, ContentLibrary.ScenesFolder, "Level.json");

    [Theory]
    [InlineData("""{ "name": "Crate", "components": [ { "type": "Rigidbody", "fields": { "Mass": -1 } } ] }""", "Level.json: object 'Crate': Rigidbody.Mass: the value was refused: A rigidbody's mass must be a positive number.")]
    [InlineData("""{ "name": "Crate\n\u001b[2J", "components": [ { "type": "Jetpack" } ] }""", @"Level.json: object 'Crate\n\u001B[2J': unknown component type 'Jetpack'")]
    [InlineData("""{ "name": "Door", "components": [ { "type": "Dor\u202e" } ] }""", @"Level.json: object 'Door': unknown component type 'Dor\u202E'")]
    public void A_failure_is_one_line_with_what_the_file_holds_escaped(string objects, string message)
    {
        folder.Scene("Level", $$"""{ "objects": [ {{objects}} ] }""");

        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        Assert.StartsWith(message, failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
        Assert.DoesNotContain('\u001b', failure.Message);
    }

    [Fact]
    public void A_huge_name_in_a_file_gives_a_message_of_bounded_length()
    {
        // The property name alone has a million characters, so quoting it whole would break the
        // limit of 1000 asserted below.
        folder.Scene("Level", $$"""{ "objects": [ { "name": "Box", "{{new string('p', 1_000_000)}}": 1 } ] }""");

        var failure = Assert.Throws<ContentException>(() => folder.Library().BuildScene("Level"));

        Assert.StartsWith("Level.json: object 'Box': unknown property 'ppp", failure.Message);
        Assert.EndsWith("...", failure.Message);
        Assert.True(failure.Message.Length <= 1000, $"{failure.Message.Length} characters");
    }

    [LinuxTheory]
    [InlineData("pipe", "Level.json: is not a regular file (a pipe, a socket or a device)")]
    [InlineData("huge", "Level.json: is larger than 64 MiB")]
    public void A_scene_file_that_is_not_a_plain_file_of_sane_size_is_refused_without_reading_it(string kind, string message)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ScenePath)!);
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading normally blocks until something writes to it, and
                // nothing here does.
                TempFolder.MakeFifo(ScenePath);
                break;
            default:
                using (var stream = File.Create(ScenePath))
                {
                    // Only the length is set, to one MiB over the 64 MiB limit, so the test need
                    // not write the content itself.
                    stream.SetLength(65L * 1024 * 1024);
                }
                break;
        }
        var library = folder.Library();

        // The load runs in its own task so that a blocked read shows up as a failed ten-second
        // wait instead of hanging the test run.
        var load = Task.Run(() => Assert.Throws<ContentException>(() => library.BuildScene("Level")));

        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "the load did not return");
        Assert.Equal(message, load.Result.Message);
    }
}
