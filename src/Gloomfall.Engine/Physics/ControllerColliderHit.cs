namespace Gloomfall.Engine.Physics;

/// <summary>What a capsule mover ran into during a move.</summary>
public sealed class ControllerColliderHit
{
    public Collider Collider { get; internal set; } = null!;
}
