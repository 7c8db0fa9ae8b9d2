using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.progress;

namespace Gloomfall.Tests.App;

/// <summary>
/// Level 7's play-through through the app's entry point, as it is, a second later and with the
/// pad's controls in place of the keys: it reaches the gate alive with its air back, having
/// felled the yard's brute and taken every coin, the heart and the jetpack on the way.
/// </summary>
public sealed class CisternRunTests : IDisposable
{
    private const string Scene = "Level 7";

    // The pad's control for each key the play-through presses.
    private static readonly Dictionary<string, string> Pad = new()
    {
        ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
        ["<Keyboard>/w"] = "<Gamepad>/dpad/up",
        ["<Keyboard>/s"] = "<Gamepad>/dpad/down",
        ["<Keyboard>/space"] = "<Gamepad>/buttonNorth",
        ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
        ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
    };

    private readonly TempFolder temp = new();

    public CisternRunTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(60, false)]
    [InlineData(0, true)]
    public void The_play_through_reaches_the_gate_alive_with_every_pickup_taken(int wait, bool pad)
    {
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", Scene + ".txt"));
        var replay = temp.File($"cistern-{wait}-{pad}.txt");
        using (var writer = new StreamWriter(replay))
        {
            new ReplayScript(script.Entries.Select(e => new ReplayEntry(e.Frame + wait, pad ? e.Event with { Control = Pad[e.Event.Control] } : e.Event))).Write(writer);
        }
        var frames = (int)script.Entries[^1].Frame + wait + 300;
        var run = AppRun.Of(null, ["--headless", "--scene", Scene, "--frames", frames.ToString(), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, $"cistern-{wait}-{pad}")]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();

        Assert.Equal("Finish", (string?)report["gameState"]);
        var player = report["player"]!;
        Assert.False((bool)player["isDead"]!);
        Assert.Equal(5f, (float)player["oxygen"]!);
        var brute = Assert.Single(report["enemies"]!.AsArray());
        Assert.True((bool)brute!["isDead"]!);
        var left = report["objects"]!.AsArray().Select(n => (string)n!).Where(n => !n.Contains('/')).ToList();
        Assert.DoesNotContain(left, n => n.StartsWith("Coin ", StringComparison.Ordinal) || n.StartsWith("Heart ", StringComparison.Ordinal) || n == "Jetpack" || n == "Sword");
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
    }
}
