/*
 * Checks that HeadlessHost steps a runtime frame by frame, feeds it replayed input, records live
 * input and times its frames. An InputProbe component writes down what game code sees in each
 * frame, and the tests compare those lines with the script or with a second run. The later tests
 * leave the host aside and give RunTiming made-up tick counts, so the median, maximum and
 * steady-state figures can be checked exactly.
 */
using System.Diagnostics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;

namespace Gloomfall.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// runtime, and Dispose ends it afterwards.
    /// </summary>
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>Writes down, in its frame tick, what the input looked like to game code.</summary>
    private sealed class InputProbe : Component
    {
        public HeadlessHost? host;
        public readonly List<string> seen = [];

        /// <summary>
        /// Events are written before the held key is checked, so in the frame of a key press the
        /// Down line comes before the holding line. The tests rely on that order.
        /// </summary>
        protected internal override void Update()
        {
            var input = Runtime.Current.Input;
            foreach (var e in input.EventsThisFrame)
            {
                seen.Add($"{host!.Frame}: {e.Kind} {e.Control} {e.X} {e.Y}");
            }
            if (input.IsHeld("<Keyboard>/d"))
            {
                seen.Add($"{host!.Frame}: holding d");
            }
        }
    }

    /// <summary>
    /// Sets host before a frame is stepped, because Update reads the frame number from it.
    /// </summary>
    private InputProbe AddProbe(HeadlessHost host)
    {
        var probe = new SceneObject("Probe").AddComponent<InputProbe>();
        probe.host = host;
        return probe;
    }

    [Fact]
    public void Replay_events_take_effect_at_the_start_of_their_frame()
    {
        var script = ReplayScript.Parse(
            """
            0 down <Keyboard>/d
            2 up <Keyboard>/d
            4 pointer-down 10 20
            4 pointer-up 10 20
            """,
            "r.txt");
        var host = new HeadlessHost(runtime, new ReplayPlayer(script, runtime.Input));
        var probe = AddProbe(host);

        // Frame 2 has an Up line but no holding line, so the release already counts in its own
        // frame. Frames 3 and 5 leave no line. Six frames are numbered 0 to 5, and Frame then
        // stands at 6.
        host.Run(6);

        Assert.Equal(
            [
                "0: Down <Keyboard>/d 0 0",
                "0: holding d",
                "1: holding d",
                "2: Up <Keyboard>/d 0 0",
                "4: PointerDown <Pointer> 10 20",
                "4: PointerUp <Pointer> 10 20",
            ],
            probe.seen);
        Assert.Equal(6, host.Frame);
    }

    /// <summary>
    /// The release at frame 50 is not reached in ten frames, so the player still has an entry left
    /// and the key stays held.
    /// </summary>
    [Fact]
    public void A_replay_longer_than_the_run_stops_where_the_run_stops()
    {
        var script = ReplayScript.Parse("1 down <Keyboard>/d\n50 up <Keyboard>/d", "r.txt");
        var player = new ReplayPlayer(script, runtime.Input);
        var host = new HeadlessHost(runtime, player);

        host.Run(10);

        Assert.False(player.IsFinished);
        Assert.True(runtime.Input.IsHeld("<Keyboard>/d"));
    }

    /// <summary>
    /// Runs the same twelve frames twice, once with events queued by hand and once from the
    /// recording's text, and compares what the probes saw. Going through text also covers the
    /// writer and the parser.
    /// </summary>
    [Fact]
    public void A_recording_replayed_in_a_new_runtime_gives_the_same_frames()
    {
        var recorder = new ReplayRecorder(runtime.Input);
        var live = new HeadlessHost(runtime, recorder: recorder);
        var liveProbe = AddProbe(live);
        // Live input arrives between frames, as the window delivers it.
        for (var frame = 0; frame < 12; frame++)
        {
            switch (frame)
            {
                case 1:
                    runtime.Input.Enqueue(InputEvent.Down("<Keyboard>/d"));
                    break;
                case 5:
                    runtime.Input.Enqueue(InputEvent.Up("<Keyboard>/d"));
                    runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, "<Mouse>/position", 1300f, -4f));
                    break;
                case 9:
                    runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, "<Mouse>/position", 100.5f, 700f));
                    break;
            }
            live.StepFrame();
        }
        var text = new StringWriter();
        recorder.ToScript().Write(text);
        // The probe reads Runtime.Current, so the first runtime is ended before the second is
        // made. The class's Dispose runs after the test too, which makes this runtime's Dispose
        // run twice.
        runtime.Dispose();

        using var second = new Runtime();
        var replayed = new HeadlessHost(second, new ReplayPlayer(ReplayScript.Parse(text.ToString(), "recorded.txt"), second.Input));
        var replayProbe = AddProbe(replayed);
        replayed.Run(12);

        // The pointer left the window; the recording keeps it at the edge.
        var expected = liveProbe.seen.Select(s => s.Replace("<Mouse>/position 1300 -4", "<Pointer> 1280 0").Replace("<Mouse>/position", "<Pointer>"));
        Assert.Equal(expected, replayProbe.seen);
        // These two lines keep the test from passing on two empty lists.
        Assert.Contains("1: Down <Keyboard>/d 0 0", replayProbe.seen);
        Assert.Contains("9: PointerDown <Pointer> 100.5 700", replayProbe.seen);
    }

    [Fact]
    public void Run_measures_every_frame()
    {
        var host = new HeadlessHost(runtime);

        var timing = host.Run(30);

        Assert.Equal(30, host.Frame);
        Assert.Equal(30, runtime.Clock.Frame);
        Assert.InRange(timing.MedianMs, 0.0, timing.MaxMs);
        Assert.True(timing.MaxMs > 0.0);
    }

    /// <summary>
    /// An odd count takes the middle value after sorting. An even count takes the mean of the
    /// middle two: 4, 1, 3, 2 gives (2 + 3) / 2 = 2.5. No frames at all give zeros.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 3, 1, 2 }, 2.0, 3.0)]
    [InlineData(new long[] { 4, 1, 3, 2 }, 2.5, 4.0)]
    [InlineData(new long[] { 9 }, 9.0, 9.0)]
    [InlineData(new long[] { }, 0.0, 0.0)]
    public void Timing_takes_the_median_and_the_maximum(long[] milliseconds, double median, double max)
    {
        var perMs = Stopwatch.Frequency / 1000;
        var ticks = milliseconds.Select(ms => ms * perMs).ToArray();

        var timing = RunTiming.FromTicks(ticks, ticks.Length);

        Assert.Equal(median, timing.MedianMs, 6);
        Assert.Equal(max, timing.MaxMs, 6);
    }

    /// <summary>
    /// The columns are start-up frames, fast frames, slow frames, and the expected median and 99th
    /// percentile. With 100 steady frames the percentile is the 99th in sorted order, so one slow
    /// frame leaves it at 1 ms and a second lifts it to 5 ms.
    /// </summary>
    public static TheoryData<int, int, int, double?, double?> SteadyRuns => new()
    {
        // Start-up frames of 10 ms, then steady ones of 1 ms with a few of 5 ms at the end.
        { RunTiming.StartUpFrames, 100, 0, 1.0, 1.0 },
        { RunTiming.StartUpFrames, 99, 1, 1.0, 1.0 },
        { RunTiming.StartUpFrames, 98, 2, 1.0, 5.0 },
        { RunTiming.StartUpFrames, 1, 2, 5.0, 5.0 },
        // A run that ends within its start-up has no steady state to give.
        { 30, 0, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(SteadyRuns))]
    public void A_run_s_timing_keeps_the_first_frame_and_the_steady_state_apart(int startUp, int fast, int slow, double? median, double? p99)
    {
        var perMs = Stopwatch.Frequency / 1000;
        // The first frame is the slowest of all: it wakes the scene.
        long[] ticks = [40 * perMs, .. Enumerable.Repeat(10 * perMs, startUp - 1), .. Enumerable.Repeat(perMs, fast), .. Enumerable.Repeat(5 * perMs, slow)];

        var timing = RunTiming.FromRun(ticks, ticks.Length);

        Assert.Equal(40.0, timing.FirstFrameMs!.Value, 6);
        Assert.Equal(40.0, timing.MaxMs, 6);
        Assert.Equal(fast + slow, timing.SteadyFrames);
        Assert.Equal(median, timing.SteadyMedianMs);
        Assert.Equal(p99, timing.SteadyP99Ms);
    }
}
