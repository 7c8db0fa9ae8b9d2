/*
 * Checks clip playback at two levels: BoneTrack.Sample called directly with key arrays, and a
 * whole animator stepped frame by frame. The animator tests write a clip named Slide and a
 * controller first, then build a figure and step it, reading the result from the Hips position,
 * the event recorder or the log. Frames last 1/60 s, so expected values follow from frames / 60
 * times the animator's speed. Tests that provoke a load error register its text before stepping.
 */
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Tests.Animation;

/// <summary>Sampling keys, looping and holding, and events once per pass at their times.</summary>
public sealed class ClipPlaybackTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly AnimationFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The state plays the clip "Slide", so a test using this controller must write a clip of that
    /// name.
    /// </summary>
    private const string OneState = """
        { "parameters": {}, "defaultState": "A", "states": [ { "name": "A", "clip": "Slide" } ] }
        """;

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 5f)]
    [InlineData(3f, 8f)]
    [InlineData(9f, 8f)]
    public void Keys_interpolate_linearly_and_hold_at_the_ends(float time, float expected)
    {
        // The keys are unevenly spaced so that a span's own length matters: 1.5 is a quarter of
        // the way from 1 to 3, giving 4 + 0.25 * 4 = 5.
        VectorKey[] keys = [new(0f, new Vector3(2f, 0f, 0f)), new(1f, new Vector3(4f, 0f, 0f)), new(3f, new Vector3(8f, 0f, 0f))];

        Assert.Equal(expected, BoneTrack.Sample(keys, time, Vector3.Zero).X, 4);
    }

    [Fact]
    public void Rotations_blend_along_the_shorter_arc_and_empty_channels_keep_the_rest_value()
    {
        RotationKey[] keys = [new(0f, MathUtil.Euler(0f, 0f, 0f)), new(1f, MathUtil.Euler(0f, 90f, 0f))];

        var half = BoneTrack.Sample(keys, 0.5f, Quaternion.Identity);

        Assert.Equal(45f, MathUtil.ToEuler(half).Y, 2);
        var rest = MathUtil.Euler(10f, 20f, 30f);
        // With no keys the third argument comes back unchanged, so a bone keeps its rest pose on
        // channels the clip leaves out.
        Assert.Equal(rest, BoneTrack.Sample([], 0.5f, rest));
        Assert.Equal(new Vector3(1f, 2f, 3f), BoneTrack.Sample(Array.Empty<VectorKey>(), 0.5f, new Vector3(1f, 2f, 3f)));
    }

    [Theory]
    [InlineData(true, 90, 0.5f)]   // 1.5 s into a 1 s loop: half way again
    [InlineData(false, 90, 1f)]    // a clip that does not loop holds its last key
    [InlineData(true, 30, 0.5f)]
    public void The_animator_writes_the_sampled_pose_to_the_bone_found_by_path(bool loop, int frames, float expectedX)
    {
        // Sliding from 0 to 1 in one second makes x equal to the clip time, so the expected value
        // reads as a time.
        fx.SlideClip("Slide", 1f, loop, 0f, 1f);
        fx.WriteController("Fig", OneState);
        var (_, _, hips) = fx.Figure("Fig");

        fx.Step(frames);

        Assert.Equal(expectedX, hips.LocalPosition.X, 2);
    }

    [Fact]
    public void Speed_scales_playback()
    {
        fx.SlideClip("Slide", 2f, false, 0f, 2f);
        fx.WriteController("Fig", OneState);
        var (animator, _, hips) = fx.Figure("Fig");
        animator.Speed = 0.5f;

        // One second at half speed is 0.5 s of clip, and the slide covers one unit per clip
        // second.
        fx.Step(60);

        Assert.Equal(0.5f, hips.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(1f, false, 60, 2)]
    [InlineData(1f, false, 120, 4)]
    [InlineData(2f, false, 60, 4)]
    [InlineData(0.5f, false, 120, 2)]
    [InlineData(1f, true, 120, 2)]    // a clip that does not loop fires its events once
    public void Events_fire_once_per_pass_with_any_speed(float speed, bool once, int frames, int expected)
    {
        // Two events a pass, so the count is 2 * speed * frames / 60 when looping: speed 2 for 60
        // frames is two passes and 4 pings. Both times fall between frames, which keeps rounding
        // from shifting them.
        fx.SlideClip("Slide", 1f, !once, 0f, 1f, """[ { "time": 0.26, "function": "Ping" }, { "time": 0.76, "function": "Ping" } ]""");
        fx.WriteController("Fig", OneState);
        var (animator, events, _) = fx.Figure("Fig");
        animator.Speed = speed;

        fx.Step(frames);

        Assert.Equal(expected, events.Count("Ping"));
    }

    [Fact]
    public void Events_fire_on_the_frame_that_passes_their_time_including_the_start_and_the_wrap()
    {
        fx.SlideClip("Slide", 0.51f, true, 0f, 1f, """[ { "time": 0, "function": "Ping" }, { "time": 0.21, "function": "Pong" } ]""");
        fx.WriteController("Fig", OneState);
        var (_, events, _) = fx.Figure("Fig");

        fx.Step(1);
        // Single also proves that the event at time 0 fires on the very first frame and that Pong
        // has not fired yet.
        var first = events.Heard.Single();
        fx.Step(59);

        Assert.Equal("Ping", first.Name);
        var pings = events.Heard.Where(h => h.Name == "Ping").Select(h => h.Frame - first.Frame).ToArray();
        var pongs = events.Heard.Where(h => h.Name == "Pong").Select(h => h.Frame - first.Frame).ToArray();
        // The clip time after the nth frame is n / 60: 0.21 s is passed on the 13th frame, the wrap at 0.51 s on the 31st.
        Assert.Equal([0L, 30L], pings);
        // Offsets count from the first frame, so the 13th frame is 12. The second Pong is due at
        // 0.51 + 0.21 = 0.72 s, or 43.2 frames, so it comes on the 44th.
        Assert.Equal([12L, 43L], pongs);
    }

    [Fact]
    public void A_frame_longer_than_the_loop_fires_every_pass_it_covers()
    {
        fx.SlideClip("Slide", 0.1f, true, 0f, 1f, """[ { "time": 0.05, "function": "Ping" } ]""");
        fx.WriteController("Fig", OneState);
        var (animator, events, _) = fx.Figure("Fig");
        animator.Speed = 30f; // half a second of clip per frame: five passes

        fx.Step(2);

        // Two frames of five passes each. The event sits mid-loop, so rounding at the wrap cannot
        // add or lose one.
        Assert.Equal(10, events.Count("Ping"));
    }

    [Fact]
    public void Broken_content_is_reported_once_and_the_animator_stays_a_parameter_store()
    {
        fx.Drive.AllowError("key times must rise");
        // The second key's time, 0.2, lies before the first's, 0.5, which makes the clip invalid.
        fx.WriteClip("Slide", """{ "length": 1, "bones": { "Hips": { "position": [[0.5, 0, 0, 0], [0.2, 1, 0, 0]] } } }""");
        fx.WriteController("Fig", OneState);
        var (animator, _, hips) = fx.Figure("Fig");
        // Set before the first step and not declared in the controller; the value must survive the
        // failed load.
        animator.SetFloat("speed", 3f);

        fx.Step(5);

        // Five frames ran, so a single entry shows the failure is not reported again on every
        // frame.
        var error = Assert.Single(fx.Runtime.Log.Entries, e => e.Message.Contains("Slide.json"));
        Assert.Contains("key times must rise", error.Message);
        Assert.Null(animator.Set);
        Assert.Equal(3f, animator.GetFloat("speed"));
        // The broken clip must leave the bone at its rest position, with no partly read pose
        // applied.
        Assert.Equal(Vector3.Zero, hips.LocalPosition);
    }

    [Fact]
    public void An_unknown_set_name_is_reported_by_name()
    {
        fx.Drive.AllowError("no animation set 'Nowhere'");
        // No controller or override named Nowhere is written, so the lookup has nothing to find.
        var (animator, _, _) = fx.Figure("Nowhere");

        fx.Step(3);

        Assert.Null(animator.Set);
        Assert.Single(fx.Runtime.Log.Entries, e => e.Message.Contains("no animation set 'Nowhere'"));
    }
}
