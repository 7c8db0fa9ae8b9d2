using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.audio;

/// <summary>
/// The scene's music and sound effects. Music plays on one source, one clip at a time; effects
/// are overlapping one-shots on another. The two sources' volumes are the game's music and
/// effects volumes, which the menus set from the sound and music switches. Without a sound
/// manager in the scene the static operations do nothing.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance { get; private set; }

    /// <summary>The scene's game music.</summary>
    public AudioClip? musicsGame;

    /// <summary>Music volume used when the music is switched back on.</summary>
    public float musicsGameVolume = 0.5f;

    public AudioClip? soundClick;

    /// <summary>Played when the player heals.</summary>
    public AudioClip? soundHealHP;

    public AudioClip? swapGun;

    /// <summary>Played when a level is finished.</summary>
    public AudioClip? soundGamefinish;

    public AudioClip? soundGameover;

    private AudioSource musicAudio = null!;
    private AudioSource soundFx = null!;

    /// <summary>The music source's volume.</summary>
    public static float MusicVolume
    {
        get => Instance?.musicAudio.Volume ?? 0f;
        set
        {
            if (Instance is not null)
            {
                Instance.musicAudio.Volume = value;
            }
        }
    }

    /// <summary>The effects source's volume.</summary>
    public static float SoundVolume
    {
        get => Instance?.soundFx.Volume ?? 0f;
        set
        {
            if (Instance is not null)
            {
                Instance.soundFx.Volume = value;
            }
        }
    }

    public static void PlaySfx(AudioClip? clip) => Instance?.PlaySound(clip, Instance.soundFx);

    public static void PlaySfx(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.soundFx, volume);

    /// <summary>Plays one of <paramref name="clips"/>, chosen at random.</summary>
    public static void PlaySfx(IReadOnlyList<AudioClip>? clips) => PlaySfx(Pick(clips));

    /// <summary>Plays one of <paramref name="clips"/>, chosen at random, at <paramref name="volume"/>.</summary>
    public static void PlaySfx(IReadOnlyList<AudioClip>? clips, float volume) => PlaySfx(Pick(clips), volume);

    /// <summary>Replaces the music with <paramref name="clip"/> and sets the music volume.</summary>
    public static void PlayMusic(AudioClip? clip, float volume) => Instance?.PlaySound(clip, Instance.musicAudio, volume);

    /// <summary>Replaces the music with <paramref name="clip"/>, looping or not.</summary>
    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (Instance is null)
        {
            return;
        }
        Instance.musicAudio.Loop = loop;
        Instance.PlaySound(clip, Instance.musicAudio);
    }

    /// <summary>Restarts the game music at the current music volume.</summary>
    public static void PlayGameMusic()
    {
        if (Instance is not null)
        {
            PlayMusic(Instance.musicsGame, MusicVolume);
        }
    }

    /// <summary>Starts the music again from its beginning.</summary>
    public static void ResetMusic()
    {
        if (Instance is null)
        {
            return;
        }
        Instance.musicAudio.Stop();
        Instance.musicAudio.Play();
    }

    public static void Click() => PlaySfx(Instance?.soundClick, 1f);

    /// <summary>Mutes the music (true) or unmutes it (false); muted, it runs on silently and keeps its place.</summary>
    public void PauseMusic(bool isPause) => musicAudio.Mute = isPause;

    /// <summary>On the music source: replaces the music. Elsewhere: a one-shot at the effects volume.</summary>
    public void PlaySound(AudioClip? clip, AudioSource audioOut)
    {
        if (clip is null)
        {
            return;
        }
        if (audioOut == musicAudio)
        {
            musicAudio.Clip = clip;
            musicAudio.Play();
        }
        else
        {
            audioOut.PlayOneShot(clip, SoundVolume);
        }
    }

    /// <summary>On the music source: replaces the music and sets its volume. Elsewhere: a one-shot at the effects volume times <paramref name="volume"/>.</summary>
    public void PlaySound(AudioClip? clip, AudioSource audioOut, float volume)
    {
        if (clip is null)
        {
            return;
        }
        if (audioOut == musicAudio)
        {
            musicAudio.Clip = clip;
            musicAudio.Volume = volume;
            musicAudio.Play();
        }
        else
        {
            audioOut.PlayOneShot(clip, SoundVolume * volume);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        musicAudio = SceneObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        soundFx = SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static AudioClip? Pick(IReadOnlyList<AudioClip>? clips) =>
        Instance is null || clips is null || clips.Count == 0
            ? null
            : clips[Runtime.Current.Random.Range(0, clips.Count)];
}
