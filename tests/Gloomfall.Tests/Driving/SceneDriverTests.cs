/*
 * Runs a SceneDriver over bare runtimes with no content, and checks the frames it steps and the
 * exact text of its failures. Driven attaches a Probe, whose Update records input or logs an error
 * from inside a frame; errors logged by the test body itself fall between steps instead. Which
 * side of that line an error falls on decides whether the driver reports it during a step, before
 * the next one or on disposal. The runtime, the debug log and the layer names are reached through
 * statics, so one driver must end before another starts.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Xunit.Sdk;

namespace Gloomfall.Tests.Driving;

/// <summary>The driver every scene test runs on: its waits, its input and its watch on the log.</summary>
public sealed class SceneDriverTests
{
    /// <summary>Writes down every input event each frame received, and logs an error in one chosen frame.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> seen = [];
        /// <summary>
        /// Frame counts start at 0, so -1 matches no frame and the probe stays quiet until a test
        /// sets this.
        /// </summary>
        public long errorInFrame = -1;

        protected internal override void Update()
        {
            foreach (var e in Runtime.Current.Input.EventsThisFrame)
            {
                // The frame number leads the entry, so comparing two lists compares timing as well
                // as input.
                seen.Add($"{Time.FrameCount} {e.Kind} {e.Control} {e.X} {e.Y}");
            }
            if (Time.FrameCount == errorInFrame)
            {
                Debug.LogError("the probe broke");
            }
        }
    }

    /// <summary>
    /// The runtime has to exist before the probe's object, which joins its active scene. The caller
    /// disposes the driver.
    /// </summary>
    private static (SceneDriver Drive, Probe Probe) Driven(ReplayScript? replay = null)
    {
        var drive = new SceneDriver(new Runtime(), replay);
        return (drive, new SceneObject("Probe").AddComponent<Probe>());
    }

    [Fact]
    public void A_wait_returns_the_frames_it_took_and_one_that_runs_out_names_itself_and_its_frames()
    {
        using var drive = new SceneDriver(new Runtime());

        Assert.Equal(0, drive.Until(() => true, 10, "already there"));
        Assert.Equal(5, drive.Until(() => Time.FrameCount >= 5, 10, "five frames in"));
        // The earlier waits stepped 0 and 5 frames, so 30 more end at frame 35.
        var failure = Assert.Throws<FailException>(() => drive.Until(() => false, 30, "the door opens"));

        Assert.Equal("'the door opens' did not happen within 30 frames (frame 35 of 'Untitled')", failure.Message);
        Assert.Equal(35, drive.FramesStepped);
    }

    [Fact]
    public void Presses_and_taps_reach_the_game_in_the_frames_a_replay_of_the_same_lines_gives()
    {
        var (byHand, handProbe) = Driven();
        using (byHand)
        {
            byHand.Press("<Keyboard>/d");
            byHand.Step(3);
            byHand.Release("<Keyboard>/d");
            byHand.Step();
            byHand.Tap(new Vector2(640f, 360f));
            byHand.Key("<Keyboard>/space");
        }
        // Replay frames count from 0: the three steps with the key held cover 0 to 2, the release
        // falls in 3, the tap in 4 and 5, and space in 6 and 7, eight frames in all.
        var (replayed, replayProbe) = Driven(ReplayScript.Parse(
            """
            0 down <Keyboard>/d
            3 up <Keyboard>/d
            4 pointer-down 640 360
            5 pointer-up 640 360
            6 down <Keyboard>/space
            7 up <Keyboard>/space
            """,
            "driver replay"));
        using (replayed)
        {
            replayed.Step(8);
        }

        // Without this count, two empty lists would pass as equal.
        Assert.Equal(6, handProbe.seen.Count);
        Assert.Equal(replayProbe.seen, handProbe.seen);
    }

    [Fact]
    public void An_error_logged_in_a_frame_fails_the_step_it_was_logged_in()
    {
        var (drive, probe) = Driven();
        using (drive)
        {
            probe.errorInFrame = 4;
            drive.Step(2, "warm up");

            // Warm-up takes frames 1 and 2, so the wait steps 3 and 4 and fails there, well before
            // its limit of 10.
            var failure = Assert.Throws<FailException>(() => drive.Until(() => false, 10, "walk to the door"));

            Assert.Equal("the game logged an error during 'walk to the door', in frame 4: the probe broke", failure.Message);
            Assert.Equal(4, drive.FramesStepped);
        }
    }

    [Fact]
    public void An_error_logged_between_steps_fails_the_next_step_naming_both()
    {
        using var drive = new SceneDriver(new Runtime());
        drive.Step(1, "wake");
        Debug.LogError("set up wrong");
        Debug.LogError("and again");

        var failure = Assert.Throws<FailException>(() => drive.Step(5, "run"));

        Assert.Equal("the game logged an error after 'wake', before 'run', in frame 1 (and 1 more): set up wrong", failure.Message);
        // The check comes before the step's first frame, so none of the five ran.
        Assert.Equal(1, drive.FramesStepped);
    }

    [Fact]
    public void An_error_logged_before_the_driver_took_the_runtime_is_not_missed()
    {
        var runtime = new Runtime();
        runtime.Log.Error("the scene half loaded");
        using var drive = new SceneDriver(runtime);

        // The driver's constructor reads the entries already in the log before it subscribes to
        // new ones.
        var failure = Assert.Throws<FailException>(() => drive.Step());

        Assert.Contains("after 'the start', before 'one frame'", failure.Message);
    }

    [Fact]
    public void An_error_after_the_last_step_fails_when_the_driver_ends_and_the_runtime_and_layers_are_let_go_all_the_same()
    {
        Layers.Define(8, "Ground");
        var drive = new SceneDriver(new Runtime());
        drive.Step(3, "settle");
        Debug.LogError("broke at the end");

        // Dispose checks for errors only after its finally block has reset the layers, so the
        // cleanup asserted below holds although it throws.
        var failure = Assert.Throws<FailException>(drive.Dispose);

        Assert.Equal("the game logged an error after 'settle', in frame 3: broke at the end", failure.Message);
        Assert.False(Runtime.IsRunning);
        Assert.Equal(-1, Layers.NameToLayer("Ground"));
    }

    [Fact]
    public void An_allowed_error_passes_whenever_it_was_logged_and_any_other_still_fails()
    {
        var (drive, probe) = Driven();
        using (drive)
        {
            Debug.LogError("Level 7 is missing");
            drive.AllowError("is missing");
            probe.errorInFrame = 3;
            Debug.LogError("Level 8 is missing");

            // Frames 1 and 2 pass: allowing the fragment drops the queued error about level 7 and
            // ignores the later one about level 8. The probe's message in frame 3 does not contain
            // it.
            drive.Step(2);

            Assert.Throws<FailException>(() => drive.Step(2));
        }
    }

    [Fact]
    public void A_tap_on_a_path_fails_saying_what_is_missing()
    {
        using var drive = new SceneDriver(new Runtime());
        var canvas = new SceneObject("Canvas");
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(canvas.Transform, false);
        hidden.SetActive(false);

        Assert.Same(hidden, drive.At("Canvas/Hidden"));
        // Being active is checked before having a rectangle, so this plain object fails as off
        // screen.
        Assert.Equal("tap 'Canvas/Hidden': it is not on screen (frame 0 of 'Untitled')", Assert.Throws<FailException>(() => drive.Tap("Canvas/Hidden")).Message);
        Assert.Equal("no 'Canvas/Play' in 'Untitled'", Assert.Throws<FailException>(() => drive.At("Canvas/Play")).Message);
        // A missing root is named alone, a missing child by its whole path.
        Assert.Equal("no 'Menu' in 'Untitled'", Assert.Throws<FailException>(() => drive.At("Menu/Play")).Message);
    }
}
