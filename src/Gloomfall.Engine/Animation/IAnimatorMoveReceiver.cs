namespace Gloomfall.Engine.Animation;

/// <summary>
/// A component beside an <see cref="Animator"/> that applies the root motion itself (to a
/// capsule, say). With one present the animator leaves its own transform alone.
/// </summary>
public interface IAnimatorMoveReceiver
{
    /// <summary>Called after every animation step, with <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> set.</summary>
    void OnAnimatorMove();
}
