/*
 * Mirrors the engine's audio sources on the raylib device. Each Update passes over the live
 * sources, and Follow plays the starts recorded since the last pass, then matches pause, stop and
 * volume; a source not met in that pass loses its voice. One-shots and clips that do not loop play
 * through aliases of a cached sound, looping clips through a music stream over a cached WAV image
 * in native memory. Voices borrow from those caches, so Dispose ends the voices first, then frees
 * the caches and closes the device last.
 */
using System.Runtime.InteropServices;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Raylib_cs;

namespace Gloomfall.Desktop.Audio;

/// <summary>
/// Plays on raylib's audio device what the engine's audio sources say plays. The engine's model
/// is the truth: one-shots start when a source records them, a source's own clip starts, pauses,
/// resumes and stops with the source, and loudness follows its volume and mute. Looping clips
/// stream so that they loop without a gap. Without a device (none found, or muted) nothing is
/// played and the model goes on recording alone.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    // Copies of each effect that may sound at once.
    private const int OneShotVoices = 4;

    /// <summary>
    /// Tells raylib which decoder to use. The zero is written out because ToArray copies only the
    /// bytes of the literal's span, and C needs the terminator.
    /// </summary>
    private static readonly byte[] WavFileType = ".wav\0"u8.ToArray();

    private readonly SoundLibrary library;
    private readonly Runtime runtime;
    /// <summary>
    /// Rendered once for each clip name. An entry without aliases marks a clip that cannot be
    /// played, so it is not tried again. Next is the alias for the next one-shot.
    /// </summary>
    private readonly Dictionary<string, (Sound Sound, Sound[] Aliases, int Next)> effects = new(StringComparer.Ordinal);
    /// <summary>
    /// Owns the native memory until Dispose. Data of 0 marks a clip without samples.
    /// </summary>
    private readonly Dictionary<string, (nint Data, int Size)> streams = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, SourceVoice> voices = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled and emptied within one Update, so that voices is not changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<AudioSource> gone = [];
    /// <summary>
    /// Number of the current pass. A voice that does not carry it after the pass belongs to a
    /// source that is gone or destroyed.
    /// </summary>
    private long visit;

    public DesktopAudio(Runtime runtime, SoundLibrary library, bool mute)
    {
        this.runtime = runtime;
        this.library = library;
        // Comes before the mute check, so broken recipes are logged even when nothing will be
        // played.
        foreach (var problem in library.Problems)
        {
            runtime.Log.Warning($"sound recipe {problem}; that sound stays silent");
        }
        if (mute)
        {
            return;
        }
        // Set before the device opens, so that raylib's informational lines are not collected as
        // messages and logged as warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var messages = AudioStartMessages.While(Raylib.InitAudioDevice);
        // InitAudioDevice returns no result, so success has to be asked for.
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            // The first message says why; the rest of the search for a device follows from it.
            var why = messages.Count > 0 ? $" ({messages[0]})" : string.Empty;
            runtime.Log.Warning($"no audio device could be opened{why}; the game runs silent");
            return;
        }
        // The device opened all the same: what was said on the way is kept, in the log.
        foreach (var message in messages)
        {
            runtime.Log.Warning($"while opening the audio device: {message}");
        }
    }

    /// <summary>True when a device is open and sounds are played.</summary>
    public bool IsReady { get; }

    /// <summary>Whether the device is playing the source's own clip right now.</summary>
    internal bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var voice) && voice.HasVoice && !voice.Paused
        && (voice.IsMusic ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Sound));

    /// <summary>Sources the device keeps a voice for.</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>Brings the device in line with the sources; call once per rendered frame.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }
        visit++;
        var components = runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource source && !source.IsDestroyed)
            {
                Follow(source);
            }
        }
        foreach (var (source, voice) in voices)
        {
            if (voice.Visit != visit)
            {
                StopVoice(voice);
                gone.Add(source);
            }
        }
        foreach (var source in gone)
        {
            voices.Remove(source);
        }
        gone.Clear();
    }

    private void Follow(AudioSource source)
    {
        // A silent source gets an entry too, because the entry remembers which starts have been
        // dealt with.
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new SourceVoice();
            voices[source] = voice;
        }
        voice.Visit = visit;
        // Comes before the state check, so a clip started and paused since the last pass is loaded
        // and then paused at once.
        PlayNewStarts(source, voice);
        if (!voice.HasVoice)
        {
            return;
        }
        var playing = source.IsPlaying && source.IsActiveAndEnabled;
        if (!playing)
        {
            // A source that is not playing and stands at position 0 is taken as stopped and gives
            // up its voice. Further in, it is paused or disabled, and the voice is kept so that it
            // can resume from there.
            if (source.PlaybackPosition <= 0f)
            {
                StopVoice(voice);
                return;
            }
            if (!voice.Paused)
            {
                Pause(voice);
            }
            return;
        }
        if (voice.Paused)
        {
            Resume(voice);
        }
        // Takes over from the volume given at the start. A muted source plays on at volume 0 and
        // so keeps its place; one-shots already sounding are not touched.
        var volume = source.Mute ? 0f : source.Volume;
        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            // Refills the stream's buffers. It has to happen regularly while the music plays, or
            // the sound runs dry.
            Raylib.UpdateMusicStream(voice.Music);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
        }
    }

    // Acts on the starts recorded since the last look, oldest first.
    private void PlayNewStarts(AudioSource source, SourceVoice voice)
    {
        // Starts are told apart by frame and by count within the frame, as more can be added to a
        // frame already looked at. With SeenFrame 120 and SeenInFrame 1, a history of frames 118,
        // 120, 120, 121 skips two entries and plays the last two. This needs the history in frame
        // order, but not the older entries to stay in it.
        var history = source.History;
        var first = 0;
        var sameFrame = 0;
        for (var i = 0; i < history.Count; i++)
        {
            var frame = history[i].Frame;
            if (frame < voice.SeenFrame || (frame == voice.SeenFrame && sameFrame++ < voice.SeenInFrame))
            {
                first = i + 1;
                continue;
            }
            break;
        }
        // Also true of an empty history, which would make history[^1] below throw.
        if (first == history.Count)
        {
            return;
        }
        for (var i = first; i < history.Count; i++)
        {
            var start = history[i];
            if (start.OneShot)
            {
                PlayOneShot(start.Clip.Name, start.Volume);
            }
            else
            {
                // Each start replaces the one before, so of several in one pass only the last is
                // left sounding.
                StartOwnClip(voice, start.Clip.Name, source.Loop, start.Volume);
            }
        }
        var last = history[^1].Frame;
        voice.SeenInFrame = 0;
        // Counts every entry of the last frame, including those handled in an earlier pass,
        // because the next look skips that many.
        for (var i = history.Count - 1; i >= 0 && history[i].Frame == last; i--)
        {
            voice.SeenInFrame++;
        }
        voice.SeenFrame = last;
    }

    private void PlayOneShot(string clip, float volume)
    {
        if (volume <= 0f || !TryEffect(clip, out var effect))
        {
            return;
        }
        // Aliases take turns: a fifth play while four are sounding restarts the one used longest
        // ago.
        var alias = effect.Aliases[effect.Next];
        // The tuple is a copy, so the advanced index has to be written back.
        effects[clip] = effect with { Next = (effect.Next + 1) % effect.Aliases.Length };
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
    }

    private void StartOwnClip(SourceVoice voice, string clip, bool loop, float volume)
    {
        // Releases the old alias or stream before its handle is overwritten. If the new clip
        // cannot be loaded, the source is left without a voice.
        StopVoice(voice);
        if (loop)
        {
            if (!TryStream(clip, out var stream))
            {
                return;
            }
            Music music;
            // The type text is pinned for this call only; the WAV data must stay in place for as
            // long as the music plays.
            fixed (byte* type = WavFileType)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)stream.Data, stream.Size);
            }
            if (!Raylib.IsMusicValid(music))
            {
                return;
            }
            music.Looping = true;
            voice.Music = music;
            voice.IsMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            if (!TryEffect(clip, out var effect))
            {
                return;
            }
            // An alias shares the cached samples but has its own position, volume and pause state,
            // so several sources can play one clip independently.
            voice.Sound = Raylib.LoadSoundAlias(effect.Sound);
            voice.IsMusic = false;
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }
        voice.Clip = clip;
        voice.HasVoice = true;
        voice.Paused = false;
    }

    private static void Pause(SourceVoice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.PauseMusicStream(voice.Music);
        }
        else
        {
            Raylib.PauseSound(voice.Sound);
        }
        voice.Paused = true;
    }

    private static void Resume(SourceVoice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.ResumeMusicStream(voice.Music);
        }
        else
        {
            Raylib.ResumeSound(voice.Sound);
        }
        voice.Paused = false;
    }

    private static void StopVoice(SourceVoice voice)
    {
        // Makes a second call harmless, which matters because handles must not be unloaded twice.
        if (!voice.HasVoice)
        {
            return;
        }
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voice.HasVoice = false;
        voice.Paused = false;
        voice.Clip = null;
    }

    /// <summary>
    /// Returns false when the clip has to stay silent. The result is cached either way, so samples
    /// are fetched and converted only once for each name.
    /// </summary>
    private bool TryEffect(string clip, out (Sound Sound, Sound[] Aliases, int Next) effect)
    {
        if (effects.TryGetValue(clip, out effect))
        {
            return effect.Aliases.Length > 0;
        }
        effect = (default, [], 0);
        var samples = Samples(clip);
        if (samples is not null)
        {
            // The buffer comes from raylib's allocator because UnloadWave frees it.
            // LoadSoundFromWave makes its own copy, so the wave can go straight after.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundRecipe.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short))),
            };
            WaveData.WritePcm(samples, new Span<short>(wave.Data, samples.Length));
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                // The base sound is never played itself; it holds the samples that these and the
                // sources' own aliases share.
                var aliases = new Sound[OneShotVoices];
                for (var i = 0; i < aliases.Length; i++)
                {
                    aliases[i] = Raylib.LoadSoundAlias(sound);
                }
                effect = (sound, aliases, 0);
            }
        }
        effects[clip] = effect;
        return effect.Aliases.Length > 0;
    }

    /// <summary>
    /// Every source that loops this clip reads the same memory, so stopping one voice must not free
    /// it.
    /// </summary>
    private bool TryStream(string clip, out (nint Data, int Size) stream)
    {
        if (streams.TryGetValue(clip, out stream))
        {
            return stream.Data != 0;
        }
        stream = (0, 0);
        var samples = Samples(clip);
        if (samples is not null)
        {
            // The stream reads the file while it plays, so it lives outside the managed heap until the device closes.
            var size = WaveData.WavSize(samples.Length);
            var data = (nint)NativeMemory.Alloc((nuint)size);
            WaveData.WriteWav(samples, SoundRecipe.SampleRate, new Span<byte>((void*)data, size));
            stream = (data, size);
        }
        streams[clip] = stream;
        return stream.Data != 0;
    }

    private float[]? Samples(string clip)
    {
        var samples = library.Samples(clip);
        // Warns once for each name, although effects and streams may both ask for it.
        if (samples is null && warned.Add(clip))
        {
            runtime.Log.Warning($"no sound recipe named '{clip}' in the content's {SoundLibrary.FolderName} folder; it plays silently");
        }
        return samples;
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }
        // Has to come first: own-clip aliases borrow the samples of the cached sounds, and music
        // streams read the memory freed further down.
        foreach (var voice in voices.Values)
        {
            StopVoice(voice);
        }
        voices.Clear();
        foreach (var (sound, aliases, _) in effects.Values)
        {
            // Aliases go before the sound whose sample data they share.
            foreach (var alias in aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            if (aliases.Length > 0)
            {
                Raylib.UnloadSound(sound);
            }
        }
        effects.Clear();
        foreach (var (data, _) in streams.Values)
        {
            if (data != 0)
            {
                NativeMemory.Free((void*)data);
            }
        }
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
