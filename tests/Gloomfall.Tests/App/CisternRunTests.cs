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
        var report = ShippedReplayRun.Play(temp, Scene, wait, pad);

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
