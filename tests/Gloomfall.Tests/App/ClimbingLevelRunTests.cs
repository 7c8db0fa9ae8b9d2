using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.App;

/// <summary>
/// Level 6's play-through, stopped along the way through the app's entry point: the run report's
/// player says it is on the tower's ladder, on the rope over the first gap, under the overhead
/// pipe over the second, on the parapet's wall and in the pipe down into the loft, each where the
/// level places it; and
/// played with the pad's controls in place of the keys, it reaches the bell all the same.
/// </summary>
public sealed class ClimbingLevelRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public ClimbingLevelRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    [Theory]
    [InlineData(330, "ladder", 11f, 12f)]
    [InlineData(545, "rope", 18.5f, 21f)]
    [InlineData(1000, "hanging", 34f, 47f)]
    [InlineData(1215, "wall", 50f, 51f)]
    [InlineData(1400, "pipe", 57f, 57f)]
    public void The_report_says_how_the_player_climbs_where_it_climbs(int frames, string state, float left, float right)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "replays", "Level 6.txt");
        var run = AppRun.Of(null, ["--headless", "--scene", "Level 6", "--frames", frames.ToString(), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, frames.ToString())]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var player = JsonNode.Parse(run.Stdout)!["player"]!;
        Assert.Equal(state, (string?)player["state"]);
        Assert.InRange((float)player["x"]!, left, right);
        Assert.False((bool)player["isGrounded"]!);
    }

    [Fact]
    public void With_the_pads_controls_the_play_through_reaches_the_bell()
    {
        var pad = new Dictionary<string, string>
        {
            ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
            ["<Keyboard>/space"] = "<Gamepad>/buttonNorth",
            ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
            ["<Keyboard>/o"] = "<Gamepad>/rightTrigger",
            ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
        };
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 6.txt"));
        var replay = temp.File("pad.txt");
        using (var writer = new StreamWriter(replay))
        {
            new ReplayScript(script.Entries.Select(e => e with { Event = e.Event with { Control = pad[e.Event.Control] } })).Write(writer);
        }
        var frames = (int)script.Entries[^1].Frame + 300;
        var run = AppRun.Of(null, ["--headless", "--scene", "Level 6", "--frames", frames.ToString(), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, "pad")]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var report = JsonNode.Parse(run.Stdout)!;
        Assert.Equal("Finish", (string?)report["gameState"]);
        Assert.False((bool)report["player"]!["isDead"]!);
    }
}
