/*
 * Checks how DebugLog writes to a file, sets the previous one aside as ".1", and limits what it
 * holds in memory. Tests log some lines, dispose the log where they need it finished, and read
 * gloomfall.log and its ".1" neighbour back from a TempFolder. The function given to each log
 * returns a fixed number, which appears in brackets before every line. A folder created at the
 * ".1" path is how the tests make setting a file aside fail.
 */
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Engine;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string LogPath => Path.Combine(temp.Path, "gloomfall.log");

    /// <summary>
    /// Plays one run of the program. The first line is logged before the file is attached and the
    /// rest after it, so at least one line is required. The log is disposed on return, before the
    /// caller reads the files.
    /// </summary>
    private void RunWithLog(params string[] lines)
    {
        using var log = new DebugLog(() => 7);
        log.Info(lines[0]);
        log.AttachFile(LogPath);
        foreach (var line in lines.Skip(1))
        {
            log.Warning(line);
        }
    }

    [Fact]
    public void A_log_attached_late_holds_the_lines_from_before_it_and_keeps_the_previous_runs_log()
    {
        RunWithLog("first run", "first warning");
        RunWithLog("second run", "second warning");

        Assert.Equal(["[7] second run", "[7] warning: second warning"], File.ReadAllLines(LogPath));
        Assert.Equal(["[7] first run", "[7] warning: first warning"], File.ReadAllLines(LogPath + ".1"));

        RunWithLog("third run");

        // Only one earlier run is kept: the second run's log has replaced the first's.
        Assert.Equal(["[7] second run", "[7] warning: second warning"], File.ReadAllLines(LogPath + ".1"));
    }

    [Fact]
    public void Nothing_touches_the_file_before_it_is_attached()
    {
        File.WriteAllText(LogPath, "the last run\n");

        using (var log = new DebugLog(() => 0))
        {
            log.Error("stopped at its checks");
        }

        Assert.Equal("the last run\n", File.ReadAllText(LogPath));
        // An unattached log leaves the earlier file where it is, so a run that stops early does
        // not push the last useful log aside.
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void When_the_previous_log_cannot_be_kept_aside_this_run_follows_it_instead_of_replacing_it()
    {
        File.WriteAllText(LogPath, "[0] the last run\n");
        // A folder holds the name that the old log would be moved to, so the move fails.
        Directory.CreateDirectory(LogPath + ".1");

        RunWithLog("this run");

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal("[0] the last run", lines[0]);
        Assert.Equal("[7] this run", lines[1]);
        // The notice comes after the lines held from before the attach, so this run's own first
        // line keeps its place.
        Assert.Contains("could not be kept", lines[2]);
    }

    [Fact]
    public void A_file_past_its_size_is_rotated_and_the_latest_lines_run_on_without_a_gap()
    {
        File.WriteAllText(LogPath, "[0] the last run\n");
        var written = new List<string>();
        // Each line takes 56 bytes or so in the file, so 60 of them pass 400 bytes many times over
        // and rotate it repeatedly.
        using (var log = new DebugLog(() => 3) { MaxFileBytes = 400 })
        {
            log.AttachFile(LogPath);
            for (var i = 0; i < 60; i++)
            {
                var line = $"step {i:D2} of a behaviour that logs every physics step";
                log.Info(line);
                written.Add($"[3] {line}");
            }
        }

        var kept = File.ReadAllLines(LogPath + ".1");
        var current = File.ReadAllLines(LogPath);
        Assert.StartsWith("[3] The log reached 400 bytes", current[0]);
        // The allowance of 100 bytes leaves room for the line that takes the file past its size.
        Assert.True(new FileInfo(LogPath).Length < 400 + 100, $"the log is {new FileInfo(LogPath).Length} bytes");
        // The kept file and the new one hold the newest lines in order, the last one last.
        var both = kept.Where(l => !l.Contains("The log reached", StringComparison.Ordinal)).Concat(current.Skip(1)).ToArray();
        Assert.True(both.Length > 3, $"only {both.Length} lines kept");
        // Comparing with the tail of everything written catches a line lost, doubled or out of
        // order at the last rotation.
        Assert.Equal(written[^both.Length..], both);
        // The previous run's log was set aside first, but later rotations have since replaced it.
        Assert.DoesNotContain("[0] the last run", kept);
    }

    [Fact]
    public void When_a_full_file_cannot_be_rotated_it_grows_on_and_loses_nothing()
    {
        using var log = new DebugLog(() => 1) { MaxFileBytes = 200 };
        log.AttachFile(LogPath);
        // The folder is made after attaching, so only the later rotation is hindered and not the
        // attach.
        Directory.CreateDirectory(LogPath + ".1");
        for (var i = 0; i < 20; i++)
        {
            log.Info($"line {i:D2} of twenty, each a little long");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(20, lines.Count(l => l.Contains("of twenty", StringComparison.Ordinal)));
        // The file is past 200 bytes for most of the loop, yet the failure is reported once and
        // not again with each line.
        Assert.Single(lines, l => l.Contains("could not be rotated", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case the count of 10 decides. In the second, nine lines of 200 and the newest
    /// of 68 make 1868 bytes, and a tenth would pass 2000. In the third, only the newest fits into
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(10, 1_000_000, 100, 10)]
    // Each line of 76 characters counts 200 bytes, the newest 68.
    [InlineData(5000, 2_000, 100, 10)]
    [InlineData(5000, 100, 3, 1)]
    public void The_lines_kept_in_memory_are_the_newest_within_a_count_and_a_size(int lines, long bytes, int logged, int kept)
    {
        using var log = new DebugLog(() => 0, lines, bytes);
        for (var i = 0; i < logged; i++)
        {
            log.Info($"message {i:D3} padded out to some length ......................................");
        }
        log.Error("the newest");

        Assert.Equal(kept, log.Entries.Count);
        Assert.Equal("the newest", log.Entries[^1].Message);
        Assert.True(log.HasErrors);
        if (kept > 1)
        {
            // One kept entry is the error, so of 100 messages the last nine remain: 100 - 10 + 1
            // gives 091 as the oldest.
            Assert.Equal($"message {logged - kept + 1:D3}", log.Entries[0].Message[..11]);
        }
    }
}
