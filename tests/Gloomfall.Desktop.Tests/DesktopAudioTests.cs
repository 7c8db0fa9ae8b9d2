/*
 * Drives DesktopAudio from engine audio sources and checks both sides: what the device plays and
 * what the sources record. The order in each frame is runtime.Step, then audio.Update, which
 * brings the device in line with the sources. xUnit builds a new instance for each test, so each
 * has its own Runtime, created before any scene object. Checks of actual playback run only if the
 * device opened; the sources' histories are checked either way.
 */
using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;

namespace Gloomfall.Desktop.Tests;

/// <summary>The audio device following the engine's sources, on a real device that plays into nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopAudioTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Music_and_one_shots_play_pause_and_stop_with_their_sources_and_the_model_is_untouched()
    {
        // Opened before DesktopAudio, which needs the device at its start, and disposed after it,
        // as using declarations end in reverse order.
        using var sink = NullAudioDevice.Open();
        var library = SoundLibrary.Load(Path.Combine(GameWiring.ContentFolder, SoundLibrary.FolderName));
        var clips = new SoundClips(library);
        var obj = new SceneObject("Sound");
        var music = obj.AddComponent<AudioSource>();
        var effects = obj.AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = (AudioClip)clips.Resolve(typeof(AudioClip), "MusicLevel")!;
        using var audio = new DesktopAudio(runtime, library, mute: false);

        music.Play();
        effects.PlayOneShot((AudioClip)clips.Resolve(typeof(AudioClip), "Jump")!);
        // A name without a recipe still resolves to a clip, so the source records this shot
        // although the device can only log that the recipe is missing.
        effects.PlayOneShot((AudioClip)clips.Resolve(typeof(AudioClip), "NoSuchSound")!);
        var playing = new List<bool>();
        // Frames 0 to 9 play, 10 to 19 are paused, and 20 to 29 play again but muted. Each change
        // comes before the step and update, so it shows in that same frame's entry; muting must
        // not count as stopping.
        for (var i = 0; i < 30; i++)
        {
            if (i == 10)
            {
                music.Pause();
            }
            if (i == 20)
            {
                music.UnPause();
                music.Mute = true;
            }
            runtime.Step();
            audio.Update();
            playing.Add(audio.IsPlaying(music));
        }
        music.Stop();
        audio.Update();
        var afterStop = audio.IsPlaying(music);
        // The step after Destroy lets the runtime drop the object, and the update after that lets
        // the device release its voices, which the count of 0 below relies on.
        SceneObject.Destroy(obj);
        runtime.Step();
        audio.Update();

        Assert.Equal(sink.Available, audio.IsReady);
        // Two one-shots make two entries, the missing sound included. The music has a single entry
        // because pausing and resuming are not new plays.
        Assert.Equal(2, effects.History.Count);
        Assert.Single(music.History);
        if (audio.IsReady)
        {
            Assert.Equal([.. Enumerable.Repeat(true, 10), .. Enumerable.Repeat(false, 10), .. Enumerable.Repeat(true, 10)], playing);
            Assert.False(afterStop);
            Assert.Equal(0, audio.VoiceCount);
            Assert.Contains(runtime.Log.Entries, e => e.Message.Contains("no sound recipe named 'NoSuchSound'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Muted_the_device_is_never_opened_and_sources_still_record_what_would_play()
    {
        var library = SoundLibrary.Load(Path.Combine(GameWiring.ContentFolder, SoundLibrary.FolderName));
        var source = new SceneObject("Sound").AddComponent<AudioSource>();
        using var audio = new DesktopAudio(runtime, library, mute: true);

        source.PlayOneShot(new AudioClip("Click", 0.04f), 0.5f);
        runtime.Step();
        audio.Update();

        Assert.False(audio.IsReady);
        Assert.Equal(0.5f, Assert.Single(source.History).Volume);
    }
}
