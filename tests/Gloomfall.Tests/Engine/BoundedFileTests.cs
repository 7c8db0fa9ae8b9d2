/*
 * Checks that BoundedFile reads ordinary files whole within a limit and refuses everything else
 * with a FileReadException that says why. Each test makes its file, link or pipe in its own
 * TempFolder, or names one of the system's, and then compares the bytes read or the exception's
 * Problem and Missing. Cases that need Linux paths or pipes carry the Linux attributes.
 */
using System.Diagnostics;
using System.Text;
using Gloomfall.Engine.Storage;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Engine;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(5000)]
    public void Reads_a_regular_file_whole_up_to_and_including_the_limit(int size)
    {
        // The values repeat after 255, so a block lost or read twice would in most places show up
        // as different bytes.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var path = temp.File("f.bin");
        File.WriteAllBytes(path, bytes);

        // Sizes up to 100 are read with a limit of 100, and 5000 with a limit of exactly 5000, so
        // both 100 and 5000 sit right on the limit.
        Assert.Equal(bytes, BoundedFile.ReadAll(path, limit: Math.Max(size, 100)));
    }

    [Fact]
    public void Text_is_read_without_the_byte_order_mark_an_editor_put_first()
    {
        var path = temp.File("text.json");
        File.WriteAllBytes(path, [.. "\uFEFF"u8, .. "{}"u8]);

        Assert.Equal("{}"u8.ToArray(), BoundedFile.ReadUtf8(path).ToArray());
        // ReadAll leaves the mark in: three bytes for it and two for the braces. Only ReadUtf8
        // drops it.
        Assert.Equal(5, BoundedFile.ReadAll(path).Length);
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_refused()
    {
        var path = temp.File("f.bin");
        File.WriteAllBytes(path, new byte[101]);

        var e = Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(path, limit: 100));

        Assert.Equal("is larger than 100 bytes", e.Problem);
        // Missing is kept for paths where nothing exists, so a caller can tell an absent file from
        // one that was refused.
        Assert.False(e.Missing);
    }

    [Fact]
    public void A_sparse_file_past_the_default_limit_is_refused_without_being_read()
    {
        var path = temp.File("huge.txt");
        using (var stream = File.Create(path))
        {
            // Setting the length makes the file one byte too long without writing its content.
            stream.SetLength(BoundedFile.DefaultLimit + 1L);
        }

        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(path));

        Assert.Equal("is larger than 64 MiB", e.Problem);
        // A generous bound, so that a slow machine passes while a read of the whole file is likely
        // to be noticed.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the size alone says it");
    }

    [LinuxFact]
    public void A_file_of_the_system_that_says_it_is_empty_is_read_to_its_end()
    {
        // Files under /proc report a length of 0 though they have content, so a reader that
        // trusted the length would return nothing here.
        var text = Encoding.UTF8.GetString(BoundedFile.ReadAll("/proc/self/status"));

        Assert.Contains("Pid:", text);
    }

    [Fact]
    public void Missing_files_and_folders_say_what_they_are()
    {
        var missing = Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(Path.Combine(temp.Path, "nope.txt")));
        // The path goes through a regular file as if it were a folder. That counts as missing,
        // just like a name that does not exist.
        var belowAFile = Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(Path.Combine(temp.File("plain", "x"), "inside.txt")));
        var folder = Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(temp.Path));

        Assert.True(missing.Missing);
        Assert.Equal("no such file", missing.Problem);
        Assert.True(belowAFile.Missing);
        Assert.False(folder.Missing);
        Assert.Equal("is a folder, not a file", folder.Problem);
    }

    [LinuxTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("fifo")]
    public void Pipes_and_devices_are_refused_before_they_are_opened(string name)
    {
        var path = name == "fifo" ? temp.Fifo("fifo") : name;

        // A pipe without a writer would block the open for ever; the test would hang, not fail.
        var read = Task.Run(() => Assert.Throws<FileReadException>(() => BoundedFile.ReadAll(path)));
        // The wait has a limit, so a blocked read becomes a failed test. An assertion that fails
        // inside the task comes out of Wait as well.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "reading did not return");

        Assert.Equal("is not a regular file (a pipe, a socket or a device)", read.Result.Problem);
        Assert.Equal(FileKind.Special, BoundedFile.KindOf(path));
    }

    [LinuxFact]
    public void A_link_to_a_regular_file_is_a_regular_file()
    {
        var target = temp.File("target.txt", "hello");
        var link = Path.Combine(temp.Path, "link.txt");
        File.CreateSymbolicLink(link, target);

        // The kind is that of the link's target, not of the link itself.
        Assert.Equal(FileKind.Regular, BoundedFile.KindOf(link));
        Assert.Equal("hello"u8.ToArray(), BoundedFile.ReadAll(link));
    }
}
