namespace Gloomfall.Engine.Physics;

/// <summary>A contact between a physics body and another collider.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
