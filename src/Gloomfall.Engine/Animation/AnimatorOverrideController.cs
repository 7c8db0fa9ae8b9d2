namespace Gloomfall.Engine.Animation;

/// <summary>
/// The state machine of <see cref="Base"/> with some of its clips replaced by name (the player
/// swaps its set per weapon: a sword idle for the idle, and so on).
/// </summary>
public sealed class AnimatorOverrideController
{
    /// <exception cref="ArgumentException">A replaced clip is not one of the base's.</exception>
    public AnimatorOverrideController(string name, AnimatorController baseController, IReadOnlyDictionary<string, AnimationClip> replacements)
    {
        Name = name;
        Base = baseController;
        var merged = new Dictionary<string, AnimationClip>(baseController.Clips, StringComparer.Ordinal);
        foreach (var (clipName, clip) in replacements)
        {
            if (!merged.ContainsKey(clipName))
            {
                throw new ArgumentException($"replaces clip '{clipName}', which '{baseController.Name}' does not have");
            }
            merged[clipName] = clip;
        }
        Clips = merged;
    }

    public string Name { get; }

    public AnimatorController Base { get; }

    /// <summary>The base's clips with the replacements in.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }
}
