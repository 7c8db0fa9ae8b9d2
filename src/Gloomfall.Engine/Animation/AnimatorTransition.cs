namespace Gloomfall.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>, taken when all conditions
/// hold and, with an exit time, once the source has played that fraction of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, AnimatorCondition[] conditions, float? exitTime = null, float duration = 0.1f, bool canTransitionToSelf = false)
    {
        Destination = destination;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = MathF.Max(0f, duration);
        CanTransitionToSelf = canTransitionToSelf;
    }

    public string Destination { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Normalised time of the source state (1 = one clip length) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds of cross-fade into the destination.</summary>
    public float Duration { get; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; }

    internal int DestinationIndex { get; set; } = -1;
}
