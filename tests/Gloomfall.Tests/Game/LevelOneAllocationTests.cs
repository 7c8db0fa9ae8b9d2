using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>Ten seconds of Level 1 played from its start: no frame of the loop allocates.</summary>
public sealed class LevelOneAllocationTests : IDisposable
{
    /// <summary>
    /// Frames left out at the start. Frame 0 wakes and starts every component of the level and runs
    /// most of the loop's code for the first time; in frames 1 to 4 Jitter's first steps build its
    /// contact and island bookkeeping while the crate settles onto the raised floor, and in a fresh
    /// process the runtime makes what the step's code uses on first run (cached lambdas, comparers).
    /// The player does nothing in them, and from frame 5 on the level is as it plays.
    /// </summary>
    private const int WarmUpFrames = 5;

    private const int MeasuredFrames = 600;

    // Stands, runs left to the level's end wall, jumps against it, slides and leaps off it to the
    // right, then follows the first part of the route through the level: the crawl through the low
    // tunnel, up the ramp and a held jump over the crate onto the ice, where it lets go and slides
    // to a stop. Frames count from the level's first.
    private const string Route = """
        40   down <Keyboard>/a
        75   down <Keyboard>/space
        95   up   <Keyboard>/space
        115  up   <Keyboard>/a
        115  down <Keyboard>/d
        117  down <Keyboard>/space
        133  up   <Keyboard>/space
        213  down <Keyboard>/s
        387  up   <Keyboard>/s
        502  down <Keyboard>/space
        535  up   <Keyboard>/space
        575  up   <Keyboard>/d
        """;

    public void Dispose() => Layers.Reset();

    [Fact]
    public void Running_jumping_off_a_wall_crawling_and_standing_allocate_nothing_in_any_frame()
    {
        var content = ShippedContent.Load();
        // What the runtime makes once per process on first use (lambdas, comparers, generic
        // tables) is made by a first play of the same route, whatever other tests ran before.
        WarmUp(content);
        using var runtime = new Runtime(new RuntimeOptions { Scenes = content, Seed = 7 });
        runtime.LoadSceneNow("Level 1");
        var replay = new ReplayPlayer(ReplayScript.Parse(Route, "allocation route"), runtime.Input);
        var player = GameManager.Instance.Player!;
        var allocated = new List<string>();
        var startX = 0f;
        var standing = true;
        var slidWall = false;
        var leaptFrom = float.NaN;
        var crawled = false;
        var highest = float.MinValue;
        using var quiet = NoCollection.Begin();
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            replay.Feed(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame < WarmUpFrames)
            {
                startX = player.Transform.Position.X;
                continue;
            }
            if (bytes > 0)
            {
                allocated.Add($"frame {frame}: {bytes} B");
            }
            var at = player.Transform.Position;
            standing &= frame >= 40 || at.X == startX;
            slidWall |= player.isWallSliding;
            if (frame == 117)
            {
                leaptFrom = at.X;
            }
            crawled |= player.isCrouching;
            highest = MathF.Max(highest, at.Y);
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} of {MeasuredFrames} frames allocated: {string.Join(", ", allocated)}");
        // The route did what it says: the frames measured were play, not a player stuck at the start.
        Assert.True(standing, "the player moved before the first key");
        Assert.True(slidWall, "the player never slid down the wall");
        Assert.True(leaptFrom < -3f, $"the leap started at x {leaptFrom}, not at the wall");
        Assert.True(crawled, "the player never crouched");
        Assert.True(highest > 6f, $"the jump over the crate peaked at y {highest}");
        Assert.InRange(player.Transform.Position.X, 31f, 37f);
        Assert.True(player.isGrounded);
        Assert.False(player.isDead);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static void WarmUp(ContentLibrary content)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = content, Seed = 7 });
        runtime.LoadSceneNow("Level 1");
        var replay = new ReplayPlayer(ReplayScript.Parse(Route, "allocation route"), runtime.Input);
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            replay.Feed(frame);
            runtime.Step();
        }
        Layers.Reset();
    }
}
