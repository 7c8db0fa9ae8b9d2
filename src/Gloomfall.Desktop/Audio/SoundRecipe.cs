using System.Text.Json.Serialization;

namespace Gloomfall.Desktop.Audio;

/// <summary>
/// How to make one sound clip, read from a file of the content's sounds folder. The clip has
/// the file's name; its samples are made in code, once, the first time it plays.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(EffectRecipe), "effect")]
[JsonDerivedType(typeof(AmbientRecipe), "ambient")]
public abstract record SoundRecipe
{
    public const int SampleRate = 44100;

    /// <summary>Loudness of the made sound, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Seed of the sound's own noise, so a clip is the same every time it is made.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of the clip in seconds.</summary>
    [JsonIgnore]
    public abstract float Duration { get; }

    [JsonIgnore]
    public int SampleCount => Math.Max(1, (int)MathF.Round(Duration * SampleRate));

    /// <summary>What is wrong with the recipe, or null when it can be made.</summary>
    public virtual string? Problem() =>
        Volume is < 0f or > 1f ? $"volume {Volume} is outside 0 to 1" : null;

    /// <summary>Makes the samples, mono, in [−1, 1], <see cref="SampleCount"/> of them.</summary>
    public abstract float[] Render();

    /// <summary>Soft limit, so stacked layers saturate instead of wrapping.</summary>
    protected static float Limit(float x) => MathF.Tanh(x);

    protected static string? Positive(string name, float value) =>
        value > 0f && float.IsFinite(value) ? null : $"{name} must be above 0, not {value}";

    protected static string? NotNegative(string name, float value) =>
        value >= 0f && float.IsFinite(value) ? null : $"{name} must be 0 or more, not {value}";
}
