using Gloomfall.Engine.Diagnostics;
using Gloomfall.Tests.App;

namespace Gloomfall.Tests.Engine;

public sealed class DebugLogFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string LogPath => Path.Combine(temp.Path, "gloomfall.log");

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
        Assert.False(File.Exists(LogPath + ".1"));
    }

    [Fact]
    public void When_the_previous_log_cannot_be_kept_aside_this_run_follows_it_instead_of_replacing_it()
    {
        File.WriteAllText(LogPath, "[0] the last run\n");
        Directory.CreateDirectory(LogPath + ".1");

        RunWithLog("this run");

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal("[0] the last run", lines[0]);
        Assert.Equal("[7] this run", lines[1]);
        Assert.Contains("could not be kept", lines[2]);
    }
}
