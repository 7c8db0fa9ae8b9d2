/*
 * Checks an AudioSource's playback clock, its volume rules and its record of started sounds. A
 * SceneDriver steps a fresh Runtime for each test, and every step moves playback on by a sixtieth
 * of a second, so positions can be worked out from step counts. Tests set a clip, start it, step,
 * and read IsPlaying, PlaybackPosition or History.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Engine;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the runtime exists before the scene object below is
    /// created.
    /// </summary>
    private readonly SceneDriver drive = new(new Runtime());
    private readonly AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();

    public void Dispose() => drive.Dispose();

    [Fact]
    public void A_clip_plays_through_its_length_then_stops()
    {
        source.Clip = new AudioClip("door", 1f);
        source.Play();

        drive.Step(59);
        Assert.True(source.IsPlaying);
        Assert.Equal(59f / 60f, source.PlaybackPosition, 4);

        // Two more steps make 61, past the 60 that a one second clip lasts. The position then goes
        // back to 0 and does not stay at the end.
        drive.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackPosition);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        source.Clip = new AudioClip("theme", 1f);
        source.Loop = true;
        source.Play();

        drive.Step(90);

        Assert.True(source.IsPlaying);
        // 90 steps are 1.5 s, which leaves 0.5 s after one wrap of the one second clip.
        Assert.Equal(0.5f, source.PlaybackPosition, 3);
    }

    [Fact]
    public void Pause_holds_the_place_and_mute_does_not()
    {
        source.Clip = new AudioClip("theme", 10f);
        source.Play();
        drive.Step(30);

        source.Pause();
        drive.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackPosition, 3);

        source.UnPause();
        source.Mute = true;
        drive.Step(30);
        Assert.True(source.IsPlaying);
        // Half a second before the pause and half a second muted make 1 s. The paused 30 steps add
        // nothing.
        Assert.Equal(1f, source.PlaybackPosition, 3);
    }

    [Fact]
    public void Playback_runs_on_real_time_so_a_stopped_clock_does_not_stop_the_music()
    {
        source.Clip = new AudioClip("theme", 10f);
        source.Play();
        // Scaled time stands still from here, yet 60 steps must still advance the clip by a full
        // second.
        Time.TimeScale = 0f;

        drive.Step(60);

        Assert.Equal(1f, source.PlaybackPosition, 3);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_beginning()
    {
        source.Clip = new AudioClip("theme", 10f);
        source.Play();
        drive.Step(30);

        source.Play();

        Assert.Equal(0f, source.PlaybackPosition);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The second case is 0.5 times 0.8, giving 0.4. A negative scale gives 0 and not -1, and a
    /// muted source still records the sound, at volume 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.8f, false, 0.4f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(0.5f, -2f, false, 0f)]
    public void A_one_shot_sounds_at_the_source_volume_times_its_scale(float volume, float scale, bool mute, float heard)
    {
        source.Volume = volume;
        source.Mute = mute;

        source.PlayOneShot(new AudioClip("hit"), scale);

        var played = Assert.Single(source.History);
        Assert.True(played.OneShot);
        Assert.Equal("hit", played.Clip.Name);
        Assert.Equal(heard, played.Volume, 5);
        // A one shot runs beside the source's own clip and does not count as the source playing.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_history_keeps_only_the_latest_starts()
    {
        for (var i = 0; i < AudioSource.HistoryLength + 5; i++)
        {
            source.PlayOneShot(new AudioClip($"step{i}"));
        }
        // A null clip must add no entry. If it did, the oldest one left would be step6: the loop
        // starts five more sounds than fit, which drops step0 to step4.
        source.PlayOneShot(null);

        Assert.Equal(AudioSource.HistoryLength, source.History.Count);
        Assert.Equal("step5", source.History[0].Clip.Name);
        Assert.Equal($"step{AudioSource.HistoryLength + 4}", source.History[^1].Clip.Name);
    }

    [Fact]
    public void Volume_stays_within_0_and_1()
    {
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }
}
