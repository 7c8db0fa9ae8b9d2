/*
 * Checks sounds that are computed from JSON recipes. SoundLibrary.Parse turns one text into a
 * recipe, whose Render gives the samples as floats, and SoundLibrary.Load does the same for a
 * folder, collecting problems instead of throwing. Most tests feed inline JSON and measure the
 * rendered samples, using Rms for loudness. The last two read the game's own sound folder and,
 * through SoundClips, the clips that content asks for by name.
 */
using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Audio;

namespace Gloomfall.Desktop.Tests;

/// <summary>Sounds made from recipes: their length, that they sound, that they are the same every time.</summary>
public sealed class SoundSynthesisTests
{
    private static string SoundsFolder => Path.Combine(GameWiring.ContentFolder, SoundLibrary.FolderName);

    /// <summary>
    /// An effect lasts attack + sustain + decay, so 0.01 + 0.1 + 0.2 gives 0.31 s. An ambient clip
    /// lasts its length alone: the cross-fade of 1 s neither adds to the 4 s nor takes from them.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "effect", "attack": 0.01, "sustain": 0.1, "decay": 0.2 }""", 0.31f)]
    [InlineData("""{ "kind": "effect", "wave": "noise", "attack": 0, "sustain": 0, "decay": 0.05 }""", 0.05f)]
    [InlineData("""{ "kind": "ambient", "length": 4, "crossFade": 1, "drones": [{ "frequency": 55 }] }""", 4f)]
    public void A_recipe_makes_a_clip_of_its_length(string json, float seconds)
    {
        var recipe = SoundLibrary.Parse(json);

        var samples = recipe.Render();

        Assert.Equal(seconds, recipe.Duration, 4);
        Assert.Equal((int)MathF.Round(seconds * SoundRecipe.SampleRate), samples.Length);
    }

    [Theory]
    [InlineData("""{ "kind": "effect", "wave": "square", "frequency": 440 }""")]
    [InlineData("""{ "kind": "effect", "wave": "saw", "frequency": 200, "slide": -2, "lowPass": 1000 }""")]
    [InlineData("""{ "kind": "effect", "wave": "sine", "frequency": 660, "vibratoDepth": 0.1, "vibratoSpeed": 6 }""")]
    [InlineData("""{ "kind": "effect", "wave": "noise", "frequency": 300, "noise": 0.5, "highPass": 200 }""")]
    [InlineData("""{ "kind": "ambient", "length": 3, "crossFade": 1, "swells": [{ "period": 1.5 }], "tones": { "frequencies": [110], "every": 1, "chance": 1, "duration": 0.8 } }""")]
    public void A_made_sound_is_audible_stays_in_range_and_is_the_same_every_time(string json)
    {
        var recipe = SoundLibrary.Parse(json);

        var first = recipe.Render();
        // Parsed anew, so the two renders share no recipe object; noise drawn from a clock or from
        // a shared random source would make them differ.
        var second = SoundLibrary.Parse(json).Render();

        Assert.True(Rms(first) > 0.01, $"rms {Rms(first)} is next to silence");
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Noise_follows_the_recipe_seed()
    {
        // The two recipes differ in nothing but the seed, so any difference in the samples comes
        // from it.
        var a = SoundLibrary.Parse("""{ "kind": "effect", "wave": "noise", "noise": 1, "seed": 1 }""").Render();
        var b = SoundLibrary.Parse("""{ "kind": "effect", "wave": "noise", "noise": 1, "seed": 2 }""").Render();

        Assert.NotEqual(a, b);
    }

    [Fact]
    public void An_effect_fades_in_and_dies_away()
    {
        var samples = SoundLibrary.Parse("""{ "kind": "effect", "wave": "square", "attack": 0.05, "sustain": 0.1, "decay": 0.1 }""").Render();
        // A hundredth of a second. A square wave keeps one magnitude, so the loudness of such a
        // window follows the envelope and not the wave.
        var window = SoundRecipe.SampleRate / 100;

        var start = Rms(samples.AsSpan(0, window));
        // Starts at 0.1 s, inside the sustain, which runs from 0.05 to 0.15 s. The other two
        // windows lie in the first fifth of the attack and the last tenth of the decay.
        var middle = Rms(samples.AsSpan(SoundRecipe.SampleRate / 10, window));
        var end = Rms(samples.AsSpan(samples.Length - window, window));

        Assert.True(start < middle * 0.5 && end < middle * 0.1, $"start {start}, middle {middle}, end {end}");
    }

    // A loop that jumps at its seam clicks every time round.
    [Fact]
    public void An_ambient_loop_runs_on_from_its_end_into_its_start_without_a_jump()
    {
        // The periods don't divide the length: 6 s holds 331.8 cycles of 55.3 Hz, so the wave
        // would break off in mid-cycle if the ends were not blended.
        var samples = SoundLibrary.Parse("""
            { "kind": "ambient", "length": 6, "crossFade": 1.5, "seed": 4,
              "drones": [{ "wave": "saw", "frequency": 55.3, "detune": 0.37, "volume": 0.3, "tremoloPeriod": 2.3 }],
              "swells": [{ "period": 2.9, "volume": 0.2 }] }
            """).Render();

        // Playback goes from the last sample straight to the first, so this is the step heard at
        // the seam.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        var steps = new List<float>();
        for (var i = 1; i < samples.Length; i++)
        {
            steps.Add(MathF.Abs(samples[i] - samples[i - 1]));
        }
        steps.Sort();

        // Of 10,000 sorted steps this picks index 9990, leaving nine larger ones out. The saw has
        // steep jumps of its own, and measuring against the largest would let a click of that size
        // pass.
        Assert.True(seam <= steps[(int)(steps.Count * 0.999)], $"the seam jumps {seam}, more than nearly every step inside the loop");
    }

    /// <summary>
    /// A missing kind is refused like an unknown one, a misspelt property is an error and not
    /// ignored, and a cross-fade as long as the clip is already too long.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "chime" }""", "\"kind\" must be \"effect\" or \"ambient\"")]
    [InlineData("""{ "frequency": 440 }""", "\"kind\" must be \"effect\" or \"ambient\"")]
    [InlineData("""{ "kind": "effect", "frequncy": 440 }""", "frequncy")]
    [InlineData("""{ "kind": "effect", "frequency": -5 }""", "frequency must be above 0, not -5")]
    [InlineData("""{ "kind": "effect", "attack": 0, "sustain": 0, "decay": 0 }""", "attack + sustain + decay must be above 0")]
    [InlineData("""{ "kind": "effect", "volume": 3 }""", "volume 3 is outside 0 to 1")]
    [InlineData("""{ "kind": "effect", "wave": "pulse" }""", "")]
    [InlineData("""{ "kind": "ambient", "length": 2, "crossFade": 2 }""", "crossFade 2 must be shorter than length 2")]
    [InlineData("""{ "kind": "ambient", "tones": { "frequencies": [] } }""", "tones.frequencies is empty")]
    [InlineData("not json", "")]
    public void A_broken_recipe_is_refused_with_what_is_wrong(string json, string message)
    {
        // Throws accepts this exact type only, so a JSON syntax error must reach the caller as a
        // FormatException too.
        var e = Assert.Throws<FormatException>(() => SoundLibrary.Parse(json));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_broken_file_is_reported_by_name_and_the_other_sounds_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("gloomfall-sounds-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Good.json"), """{ "kind": "effect" }""");
            File.WriteAllText(Path.Combine(folder, "Bad.json"), """{ "kind": "effect", "decay": -1 }""");

            var library = SoundLibrary.Load(folder);

            Assert.Equal(["Good"], library.Names);
            // The temporary folder has another name, so the "sounds/" in front is not taken from
            // the path that was loaded.
            Assert.Equal("sounds/Bad.json: decay must be 0 or more, not -1", Assert.Single(library.Problems));
            Assert.Null(library.Samples("Bad"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Every_sound_of_the_game_loads_and_sounds_and_the_music_loops_are_long()
    {
        var library = SoundLibrary.Load(SoundsFolder);

        Assert.Empty(library.Problems);
        Assert.Contains("MusicLevel", library.Names);
        Assert.Contains("MusicMenu", library.Names);
        foreach (var name in library.Names)
        {
            var samples = library.Samples(name)!;
            Assert.True(Rms(samples) > 0.005, $"{name} is next to silence");
        }
        Assert.True(library.TryGet("MusicLevel", out var music) && music.Duration >= 16f);
    }

    [Fact]
    public void Content_gets_clips_with_their_recipe_lengths_and_unknown_names_still_give_a_clip()
    {
        var clips = new SoundClips(SoundLibrary.Load(SoundsFolder));

        var jump = Assert.IsType<AudioClip>(clips.Resolve(typeof(AudioClip), "Jump"));
        var unknown = Assert.IsType<AudioClip>(clips.Resolve(typeof(AudioClip), "NoSuchSound"));

        Assert.True(jump.Length > 0.1f && jump.Length < 1f, $"{jump.Length}");
        // A second request must hand back the same object, not a new clip with equal samples.
        Assert.Same(jump, clips.Resolve(typeof(AudioClip), "Jump"));
        // An unknown name gives a clip of no length, while a blank name gives null.
        Assert.Equal(0f, unknown.Length);
        Assert.Null(clips.Resolve(typeof(AudioClip), " "));
    }

    /// <summary>
    /// Root mean square: 0.5 and -0.5 give a mean square of 0.25 and so 0.5. Dividing by at least 1
    /// makes an empty span 0 instead of NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
