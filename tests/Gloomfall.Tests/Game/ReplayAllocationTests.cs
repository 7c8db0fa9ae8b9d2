using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

/// <summary>
/// Every level's replay played from its start: after the start-up frames of each scene the
/// replay loads (a level set's next layout is a new start), no frame allocates.
/// </summary>
public sealed class ReplayAllocationTests : IDisposable
{
    /// <summary>
    /// Frames left out after each load. The first wakes and starts every component of the scene and
    /// runs much of the loop's code for the first time; in the next few Jitter's first steps build
    /// its contact and island bookkeeping while loose bodies settle.
    /// </summary>
    private const int WarmUpFrames = 5;

    /// <summary>
    /// A click this many frames or fewer before a load asked for it: the frames between belong to
    /// the load (the click saves the progress, logs it and starts the routine that puts the
    /// loading panel up a frame before the load).
    /// </summary>
    private const int ClickToLoadFrames = 5;

    // The run goes on after the last event, through the finish panel.
    private const int AfterLastEvent = 300;

    public ReplayAllocationTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        Layers.Reset();
    }

    public static TheoryData<string> Replays()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "replays"), "*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void No_frame_after_the_start_up_frames_allocates(string scene)
    {
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", scene + ".txt"));
        // A first run makes what the runtime builds once per process on first use (sort helpers,
        // delegates of lambdas, comparers): the run measured is the second, in a runtime of its own.
        Play(scene, script);
        GlobalValue.levelPlaying = -1;
        var (bytes, loads, errors) = NoCollection.During(() => Play(scene, script));

        var left = new bool[bytes.Length];
        foreach (var load in loads)
        {
            for (var f = load; f <= load + WarmUpFrames && f < left.Length; f++)
            {
                left[f] = true;
            }
            foreach (var entry in script.Entries)
            {
                if (entry.Event.Kind == InputEventKind.PointerUp && entry.Frame <= load && load - entry.Frame <= ClickToLoadFrames)
                {
                    for (var f = entry.Frame; f < load; f++)
                    {
                        left[f] = true;
                    }
                }
            }
        }
        var allocated = new List<string>();
        var measured = 0;
        for (var frame = 0; frame < bytes.Length; frame++)
        {
            if (left[frame])
            {
                continue;
            }
            measured++;
            if (bytes[frame] > 0)
            {
                allocated.Add($"frame {frame}: {bytes[frame]} B");
            }
        }

        Assert.Empty(errors);
        Assert.True(measured > bytes.Length / 2, $"only {measured} of {bytes.Length} frames were measured");
        Assert.True(allocated.Count == 0, $"{allocated.Count} of {measured} frames allocated: {string.Join(", ", allocated)}");
    }

    /// <summary>Plays the replay; gives the bytes each frame allocated and the first frame of each scene it loaded.</summary>
    private static (long[] Bytes, List<long> Loads, List<string> Errors) Play(string scene, ReplayScript script)
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 0 });
        runtime.LoadSceneNow(scene);
        var loaded = false;
        runtime.SceneLoaded += _ => loaded = true;
        var host = new HeadlessHost(runtime, new ReplayPlayer(script, runtime.Input));
        var bytes = new long[script.Entries[^1].Frame + AfterLastEvent];
        // The scene's own first frame starts it.
        List<long> loads = [0];
        while (host.Frame < bytes.Length)
        {
            var frame = host.Frame;
            loaded = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (loaded)
            {
                // The load ends the frame: the frame that loaded and the next scene's first ones are start-up.
                loads.Add(frame);
            }
        }
        List<string> errors = [.. runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString())];
        return (bytes, loads, errors);
    }
}
