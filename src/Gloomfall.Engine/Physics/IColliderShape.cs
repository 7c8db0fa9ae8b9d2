namespace Gloomfall.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it belongs to (Jitter shapes carry no tag).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
