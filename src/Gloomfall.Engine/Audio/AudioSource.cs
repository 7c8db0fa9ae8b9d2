using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Audio;

/// <summary>
/// Plays one clip of its own (music, loops) and any number of overlapping one-shots. The engine
/// keeps the model (what plays, how loud, where in the clip); the audio device only follows it.
/// Playback runs on real time, so a time scale of 0 does not stop the music.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many of the latest starts <see cref="History"/> keeps.</summary>
    public const int HistoryLength = 32;

    private readonly List<PlayedSound> history = new(HistoryLength);
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness of the source, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>A muted source keeps playing silently, so it resumes where it has got to.</summary>
    public bool Mute { get; set; }

    [RuntimeState]
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into <see cref="Clip"/>.</summary>
    [RuntimeState]
    public float PlaybackPosition { get; private set; }

    /// <summary>The latest starts on this source, oldest first.</summary>
    public IReadOnlyList<PlayedSound> History => history;

    /// <summary>Starts <see cref="Clip"/> from its beginning.</summary>
    public void Play()
    {
        PlaybackPosition = 0f;
        IsPlaying = Clip is not null;
        if (Clip is not null)
        {
            Record(Clip, Volume, oneShot: false);
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackPosition = 0f;
    }

    /// <summary>Halts <see cref="Clip"/> where it is.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Continues a paused clip from where it halted.</summary>
    public void UnPause() => IsPlaying = Clip is not null;

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }
        Record(clip, Volume * Math.Max(0f, volumeScale), oneShot: true);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }
        PlaybackPosition += Time.UnscaledDeltaTime;
        if (PlaybackPosition < Clip.Length)
        {
            return;
        }
        if (!Loop)
        {
            Stop();
        }
        else if (Clip.Length > 0f)
        {
            PlaybackPosition %= Clip.Length;
        }
    }

    private void Record(AudioClip clip, float loudness, bool oneShot)
    {
        if (history.Count == HistoryLength)
        {
            history.RemoveAt(0);
        }
        history.Add(new PlayedSound(clip, Mute ? 0f : loudness, oneShot, Time.FrameCount));
    }
}
