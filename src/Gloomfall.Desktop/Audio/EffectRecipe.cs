namespace Gloomfall.Desktop.Audio;

/// <summary>
/// A short effect in the manner of the classic retro sound generators: one oscillator whose pitch
/// slides, wobbles and may jump, mixed with noise, shaped by an attack–sustain–decay envelope and
/// two simple filters. Its length is attack + sustain + decay.
/// </summary>
public sealed record EffectRecipe : SoundRecipe
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Starting pitch in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch change in octaves per second (negative falls).</summary>
    public float Slide { get; init; }

    /// <summary>Change of <see cref="Slide"/> in octaves per second per second.</summary>
    public float SlideAcceleration { get; init; }

    /// <summary>The pitch never goes below this, in Hz.</summary>
    public float MinFrequency { get; init; } = 20f;

    /// <summary>Part of each cycle a square wave is high, 0 to 1.</summary>
    public float DutyCycle { get; init; } = 0.5f;

    /// <summary>Pitch multiplier applied from <see cref="JumpAt"/> on (a two-note pickup chime); 1 for none.</summary>
    public float JumpRatio { get; init; } = 1f;

    /// <summary>Seconds after the start at which the pitch jumps; 0 for never.</summary>
    public float JumpAt { get; init; }

    /// <summary>Depth of the pitch wobble as a fraction of the pitch.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Wobbles a second.</summary>
    public float VibratoSpeed { get; init; }

    /// <summary>Share of white noise in the mix, 0 to 1.</summary>
    public float Noise { get; init; }

    public float Attack { get; init; } = 0.005f;

    public float Sustain { get; init; } = 0.08f;

    /// <summary>Extra loudness at the start of the sustain that falls away during it.</summary>
    public float Punch { get; init; }

    public float Decay { get; init; } = 0.15f;

    /// <summary>Cutoff of the low-pass filter in Hz; 0 for none.</summary>
    public float LowPass { get; init; }

    /// <summary>Cutoff of the high-pass filter in Hz; 0 for none.</summary>
    public float HighPass { get; init; }

    public override float Duration => Attack + Sustain + Decay;

    public override string? Problem() =>
        base.Problem()
        ?? Positive("frequency", Frequency)
        ?? Positive("minFrequency", MinFrequency)
        ?? NotNegative("attack", Attack)
        ?? NotNegative("sustain", Sustain)
        ?? NotNegative("decay", Decay)
        ?? Positive("attack + sustain + decay", Duration)
        ?? NotNegative("lowPass", LowPass)
        ?? NotNegative("highPass", HighPass)
        ?? Positive("jumpRatio", JumpRatio)
        ?? (DutyCycle is < 0f or > 1f ? $"dutyCycle {DutyCycle} is outside 0 to 1" : null)
        ?? (Noise is < 0f or > 1f ? $"noise {Noise} is outside 0 to 1" : null);

    public override float[] Render()
    {
        var samples = new float[SampleCount];
        var noise = new NoiseSource(Seed);
        var filter = new OnePoleFilter(LowPass, HighPass, SampleRate);
        var phase = 0.0;
        var heldPhase = 0.0;
        var held = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var pitch = Pitch(t);
            phase += pitch / SampleRate;
            phase -= Math.Floor(phase);
            // Noise waves pick a new level sixteen times a cycle, so they keep a pitch.
            heldPhase += pitch * 16.0 / SampleRate;
            if (heldPhase >= 1.0)
            {
                heldPhase -= Math.Floor(heldPhase);
                held = noise.NextSigned();
            }
            var tone = Oscillate((float)phase, held);
            var mixed = Noise > 0f ? (tone * (1f - Noise)) + (noise.NextSigned() * Noise) : tone;
            samples[i] = Limit(filter.Process(mixed) * Envelope(t) * Volume);
        }
        return samples;
    }

    private float Pitch(float t)
    {
        var octaves = (Slide * t) + (0.5f * SlideAcceleration * t * t);
        var pitch = Frequency * MathF.Pow(2f, octaves);
        if (JumpAt > 0f && t >= JumpAt)
        {
            pitch *= JumpRatio;
        }
        if (VibratoDepth > 0f)
        {
            pitch *= 1f + (VibratoDepth * MathF.Sin(2f * MathF.PI * VibratoSpeed * t));
        }
        return Math.Clamp(pitch, MinFrequency, SampleRate * 0.45f);
    }

    private float Oscillate(float phase, float held) => Wave switch
    {
        Waveform.Square => phase < DutyCycle ? 1f : -1f,
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        _ => held,
    };

    private float Envelope(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        t -= Attack;
        if (t < Sustain)
        {
            return 1f + (Punch * (1f - (t / Sustain)));
        }
        t -= Sustain;
        if (Decay <= 0f)
        {
            return 0f;
        }
        var left = Math.Max(0f, 1f - (t / Decay));
        return left * left;
    }
}
