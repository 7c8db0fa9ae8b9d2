/*
 * Checks and synthesises a looping background track. Problem tests the settings, and Render counts
 * on them having passed, since it divides by the periods. Render has each drone, swell and the
 * tones add themselves to one shared buffer that is longer than the loop, then blends the surplus
 * into the start and applies the volume and the limit. One noise source, seeded from the recipe,
 * goes through the swells and then the tones, so their order is part of the resulting sound.
 */
namespace Gloomfall.Desktop.Audio;

/// <summary>
/// A looping ambient track: drones, slow noise swells and sparse low notes. Drone pitches and
/// swell periods are rounded so that they fit the loop a whole number of times, and the end is
/// cross-faded into the start, so the loop has no seam.
/// </summary>
public sealed record AmbientRecipe : SoundRecipe
{
    /// <summary>Seconds of the loop.</summary>
    public float Length { get; init; } = 32f;

    /// <summary>Seconds over which the end of the loop blends into its start.</summary>
    public float CrossFade { get; init; } = 2f;

    public AmbientDrone[] Drones { get; init; } = [];

    public AmbientSwell[] Swells { get; init; } = [];

    public AmbientTones? Tones { get; init; }

    public override float Duration => Length;

    /// <summary>
    /// Returns the first problem found, or null when the recipe can be rendered. The ?? chains stop
    /// at the first message, and each loop ends as soon as problem is set.
    /// </summary>
    public override string? Problem()
    {
        var problem = base.Problem()
            ?? Positive("length", Length)
            ?? NotNegative("crossFade", CrossFade)
            ?? (CrossFade >= Length ? $"crossFade {CrossFade} must be shorter than length {Length}" : null);
        for (var i = 0; problem is null && i < Drones.Length; i++)
        {
            problem = Positive($"drones[{i}].frequency", Drones[i].Frequency)
                ?? Positive($"drones[{i}].tremoloPeriod", Drones[i].TremoloPeriod)
                ?? NotNegative($"drones[{i}].lowPass", Drones[i].LowPass);
        }
        for (var i = 0; problem is null && i < Swells.Length; i++)
        {
            problem = Positive($"swells[{i}].period", Swells[i].Period)
                ?? NotNegative($"swells[{i}].lowPass", Swells[i].LowPass)
                ?? NotNegative($"swells[{i}].highPass", Swells[i].HighPass);
        }
        if (problem is null && Tones is { } tones)
        {
            problem = Positive("tones.every", tones.Every)
                ?? Positive("tones.duration", tones.Duration)
                ?? (tones.Frequencies.Length == 0 ? "tones.frequencies is empty" : null);
            for (var i = 0; problem is null && i < tones.Frequencies.Length; i++)
            {
                problem = Positive($"tones.frequencies[{i}]", tones.Frequencies[i]);
            }
        }
        return problem;
    }

    public override float[] Render()
    {
        var count = SampleCount;
        // Stays below the loop's own sample count. With no crossfade it is 0, the blend below
        // never runs, and nothing is divided by it.
        var fade = Math.Min(count - 1, (int)MathF.Round(CrossFade * SampleRate));
        // One crossfade's worth past the end, folded back onto the start below.
        var raw = new float[count + fade];
        // Passed by reference so that each user goes on where the last one stopped. Adding a swell
        // therefore also changes which notes the tones pick.
        var noise = new NoiseSource(Seed);
        foreach (var drone in Drones)
        {
            AddDrone(raw, drone);
        }
        foreach (var swell in Swells)
        {
            AddSwell(raw, swell, ref noise);
        }
        if (Tones is { } tones)
        {
            AddTones(raw, tones, ref noise);
        }
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var x = raw[i];
            if (i < fade)
            {
                // At i = 0 the sample is wholly raw[count], the one that follows the loop's last
                // sample, so the jump back is continuous. The square roots keep the summed power
                // level: at w = 0.25 the weights are 0.5 and 0.87, whose squares add up to 1.
                var w = (float)i / fade;
                x = (x * MathF.Sqrt(w)) + (raw[count + i] * MathF.Sqrt(1f - w));
            }
            samples[i] = Limit(x * Volume);
        }
        return samples;
    }

    // A frequency or rate that repeats a whole number of times in the loop.
    private float FitLoop(float hz) => MathF.Max(1f, MathF.Round(hz * Length)) / Length;

    private void AddDrone(float[] buffer, AmbientDrone drone)
    {
        // In a 32 second loop 55 Hz is 1760 cycles and stays as it is, while 55.3 Hz is 1769.6
        // cycles and becomes 1770, or 55.3125 Hz. The beat between the voices then also fits the
        // loop, 10 times.
        var f1 = FitLoop(drone.Frequency);
        var f2 = FitLoop(drone.Frequency + drone.Detune);
        var tremolo = FitLoop(1f / drone.TremoloPeriod);
        var filter = new OnePoleFilter(drone.LowPass, 0f, SampleRate);
        var depth = Math.Clamp(drone.Tremolo, 0f, 1f);
        for (var i = 0; i < buffer.Length; i++)
        {
            // Time is a double, as a float would lose phase accuracy late in a long loop.
            var t = (double)i / SampleRate;
            var a = Oscillate(drone.Wave, Fraction(f1 * t));
            var b = Oscillate(drone.Wave, Fraction(f2 * t));
            // Starts at its quietest, 1 - depth, and reaches 1 half a period later: a tremolo of
            // 0.3 moves between 0.7 and 1.
            var swell = 1f - (depth * 0.5f * (1f + MathF.Cos(2f * MathF.PI * (float)Fraction(tremolo * t))));
            buffer[i] += filter.Process((a + b) * 0.5f) * drone.Volume * swell;
        }
    }

    private void AddSwell(float[] buffer, AmbientSwell swell, ref NoiseSource noise)
    {
        var rate = FitLoop(1f / swell.Period);
        var filter = new OnePoleFilter(swell.LowPass, swell.HighPass, SampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            // Silent at phase 0 and full at 0.5. Squaring it below makes the quiet part longer: a
            // quarter of the way in, 0.5 becomes 0.25.
            var level = 0.5f * (1f - MathF.Cos(2f * MathF.PI * (float)Fraction((rate * t) + swell.Phase)));
            buffer[i] += filter.Process(noise.NextSigned()) * swell.Volume * level * level;
        }
    }

    /// <summary>
    /// Chances start half an interval in: with a loop of 32 s, a crossfade of 2, a note every 4 and
    /// a duration of 3, they fall at 2, 6 and so on up to 26 s.
    /// </summary>
    private void AddTones(float[] buffer, AmbientTones tones, ref NoiseSource noise)
    {
        var length = (int)MathF.Round(tones.Duration * SampleRate);
        // At least one sample, so the rise never divides by zero.
        var attack = Math.Max(1, length / 5);
        // Notes end before the loop does, so the crossfade never cuts one short.
        for (var start = tones.Every * 0.5f; start + tones.Duration <= Length - CrossFade; start += tones.Every)
        {
            // Both numbers are drawn before the chance is tested, so a skipped note uses up as
            // much noise as a played one and changing Chance does not shift later picks.
            var roll = noise.Next();
            var pick = noise.Next();
            if (roll >= tones.Chance)
            {
                continue;
            }
            // With three pitches a pick of 0.7 gives index 2. The Min keeps a product that reaches
            // the length inside the array.
            var pitch = tones.Frequencies[Math.Min(tones.Frequencies.Length - 1, (int)(pick * tones.Frequencies.Length))];
            var first = (int)(start * SampleRate);
            for (var j = 0; j < length && first + j < buffer.Length; j++)
            {
                // A straight rise over the first fifth, then a squared fall: halfway down the
                // level is 0.25.
                var envelope = j < attack ? (float)j / attack : MathF.Pow(1f - ((float)(j - attack) / (length - attack)), 2f);
                var t = (double)j / SampleRate;
                // A quiet octave above gives the note a body without raising its pitch.
                var s = Oscillate(tones.Wave, Fraction(pitch * t)) + (0.25f * Oscillate(Waveform.Sine, Fraction(2 * pitch * t)));
                buffer[first + j] += s * envelope * tones.Volume;
            }
        }
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>
    /// Expects a phase from 0 to 1, as Fraction returns. Waveforms not listed come out as a sine.
    /// </summary>
    private static float Oscillate(Waveform wave, double phase)
    {
        var p = (float)phase;
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Saw => (2f * p) - 1f,
            Waveform.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }
}
