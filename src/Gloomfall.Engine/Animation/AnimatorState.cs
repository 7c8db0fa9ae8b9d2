namespace Gloomfall.Engine.Animation;

/// <summary>A state of the machine: the clip it plays (by name, so override sets can swap it), its speed and its ways out.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string clip, AnimatorTransition[] transitions, float speed = 1f, bool ignoresAnyState = false)
    {
        Name = name;
        Clip = clip;
        Transitions = transitions;
        Speed = speed;
        IgnoresAnyState = ignoresAnyState;
    }

    public string Name { get; }

    public string Clip { get; }

    /// <summary>Tried in order; the first that holds is taken.</summary>
    public AnimatorTransition[] Transitions { get; }

    public float Speed { get; }

    /// <summary>While this state plays, any-state transitions are not tried (death poses stay down).</summary>
    public bool IgnoresAnyState { get; }
}
