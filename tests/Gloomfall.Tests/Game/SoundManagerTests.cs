/*
 * Exercises the static operations of SoundManager against a real manager in a bare runtime. The
 * constructor adds the manager to an object and keeps its two audio sources, one for music and one
 * for effects. Music tests read the clip, position, volume and mute state of the first source;
 * effect tests read the play history of the second. Time moves only when a test steps the driver,
 * so playback positions can be predicted.
 */
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// scene object is made.
    /// </summary>
    private readonly SceneDriver drive = new(new Runtime());
    private readonly SoundManager manager;
    private readonly AudioSource music;
    private readonly AudioSource effects;
    private readonly AudioClip theme = new("theme", 60f);
    private readonly AudioClip boss = new("boss", 60f);
    private readonly AudioClip hit = new("hit", 0.2f);

    public SoundManagerTests()
    {
        var obj = new SceneObject("Sound");
        manager = obj.AddComponent<SoundManager>();
        manager.musicsGame = theme;
        manager.soundClick = new AudioClip("click", 0.1f);
        var sources = new List<AudioSource>();
        // The manager has both sources as soon as it is added, with no frame stepped. Their order
        // matters: music first, effects second.
        obj.GetComponents(sources);
        (music, effects) = (sources[0], sources[1]);
    }

    public void Dispose() => drive.Dispose();

    [Fact]
    public void A_new_manager_has_looping_music_at_half_volume_and_full_effects()
    {
        Assert.Same(manager, SoundManager.Instance);
        Assert.True(music.Loop);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
        Assert.Equal(1f, SoundManager.SoundVolume);
    }

    [Fact]
    public void An_absent_clip_plays_nothing_and_leaves_the_music_alone()
    {
        SoundManager.PlayGameMusic();
        // The casts pick the overload, since a bare null would fit both a single clip and a list
        // of clips.
        SoundManager.PlaySfx((AudioClip?)null);
        SoundManager.PlaySfx((AudioClip?)null, 1f);
        // The volume passed with the missing clip must be dropped too, which is why the music is
        // still expected at 0.5 below.
        SoundManager.PlayMusic(null, 0.2f);

        Assert.Empty(effects.History);
        Assert.Same(theme, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void Effects_sound_at_the_effects_volume_squared_times_their_own()
    {
        SoundManager.SoundVolume = 0.5f;

        SoundManager.PlaySfx(hit);
        SoundManager.PlaySfx(hit, 0.8f);

        // The effects volume is applied twice: 0.5 × 0.5 = 0.25 for the plain call, and 0.25 × 0.8
        // = 0.2 with the clip's own volume.
        Assert.Equal([0.25f, 0.2f], effects.History.Select(p => p.Volume).ToArray());
        Assert.All(effects.History, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void With_sound_switched_off_every_effect_is_silent_including_the_click()
    {
        SoundManager.SoundVolume = 0f;

        SoundManager.PlaySfx(hit, 1f);
        SoundManager.Click();

        // Silent effects are still played and recorded, at volume 0, rather than skipped.
        Assert.Equal(2, effects.History.Count);
        Assert.All(effects.History, p => Assert.Equal(0f, p.Volume));
    }

    [Fact]
    public void Playing_music_with_a_volume_switches_to_the_clip_from_its_start_and_keeps_the_volume()
    {
        SoundManager.PlayGameMusic();
        // Thirty frames move the playback position off zero; without them the check for a start
        // from the beginning would prove nothing.
        drive.Step(30);

        SoundManager.PlayMusic(boss, 0.3f);

        Assert.Same(boss, music.Clip);
        Assert.Equal(0f, music.PlaybackPosition);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, SoundManager.MusicVolume);
    }

    [Fact]
    public void Playing_music_with_a_loop_switch_sets_looping_first()
    {
        SoundManager.PlayMusic(boss, false);

        Assert.False(music.Loop);
        Assert.Same(boss, music.Clip);
        // The overload taking a loop switch leaves the volume at its default, unlike the one
        // taking a volume.
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void The_game_music_restarts_from_the_beginning_at_the_current_music_volume()
    {
        SoundManager.MusicVolume = 0.7f;
        SoundManager.PlayGameMusic();
        drive.Step(30);

        SoundManager.PlayGameMusic();

        Assert.Same(theme, music.Clip);
        Assert.Equal(0f, music.PlaybackPosition);
        Assert.Equal(0.7f, music.Volume);
    }

    [Fact]
    public void Paused_music_runs_on_silently_and_resumes_where_it_has_got_to()
    {
        SoundManager.PlayGameMusic();
        drive.Step(30);

        manager.PauseMusic(true);
        Assert.True(music.Mute);
        drive.Step(30);
        manager.PauseMusic(false);

        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
        // Pausing mutes the source instead of stopping it, so the muted half second counts as
        // well: 30 + 30 frames at 60 a second make 1.
        Assert.Equal(1f, music.PlaybackPosition, 3);
    }

    [Fact]
    public void Reset_music_starts_the_current_clip_again()
    {
        SoundManager.PlayGameMusic();
        drive.Step(30);

        SoundManager.ResetMusic();

        Assert.Equal(0f, music.PlaybackPosition);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_list_of_clips_plays_one_of_them_and_an_empty_list_plays_none()
    {
        SoundManager.PlaySfx(Array.Empty<AudioClip>());
        SoundManager.PlaySfx((IReadOnlyList<AudioClip>?)null, 1f);
        Assert.Empty(effects.History);

        SoundManager.PlaySfx([hit]);
        SoundManager.PlaySfx([hit], 0.5f);
        Assert.Equal(["hit", "hit"], effects.History.Select(p => p.Clip.Name).ToArray());
        // The effects volume is 1 here, so squaring it changes nothing and the clip's own 0.5
        // comes through.
        Assert.Equal(0.5f, effects.History[1].Volume);
    }

    [Fact]
    public void Random_picks_come_from_the_seeded_source_and_reach_every_clip()
    {
        AudioClip[] steps = [new("step0"), new("step1"), new("step2")];

        var first = Picks(steps);
        // Reseeding with the seed already in use rewinds the random sequence, so the second round
        // must repeat the first pick for pick.
        drive.Runtime.Random.Reseed(drive.Runtime.Random.Seed);
        var again = Picks(steps);

        Assert.Equal(first, again);
        // With three equally likely clips, 30 picks would miss one of them only about once in
        // 64,000 runs.
        Assert.Equal(["step0", "step1", "step2"], first.Distinct().Order().ToArray());
    }

    [Fact]
    public void Without_a_sound_manager_the_static_operations_do_nothing()
    {
        SceneObject.Destroy(manager.SceneObject);
        // The step lets the destruction go through, after which Instance is null.
        drive.Step();

        Assert.Null(SoundManager.Instance);
        SoundManager.PlaySfx(hit);
        SoundManager.PlaySfx([hit], 1f);
        SoundManager.PlayMusic(boss, true);
        SoundManager.PlayGameMusic();
        SoundManager.ResetMusic();
        SoundManager.Click();
        SoundManager.MusicVolume = 1f;
        // With no manager the value just set is not kept, and reading it gives 0.
        Assert.Equal(0f, SoundManager.MusicVolume);
        Assert.Empty(effects.History);
    }

    /// <summary>
    /// Plays from the list 30 times and reads the newest history entry after each call. This relies
    /// on a non-empty list adding an entry every time; otherwise an old name would be read again.
    /// </summary>
    private string[] Picks(AudioClip[] clips)
    {
        var names = new string[30];
        for (var i = 0; i < names.Length; i++)
        {
            SoundManager.PlaySfx(clips);
            names[i] = effects.History[^1].Clip.Name;
        }
        return names;
    }
}
