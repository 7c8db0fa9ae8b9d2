namespace Gloomfall.Engine.Physics;

/// <summary>How a Jitter body of the world relates to its transform.</summary>
internal enum BodyKind
{
    /// <summary>A collider without a rigidbody whose transform has not moved.</summary>
    Static,

    /// <summary>A collider without a rigidbody that scripts have moved: a kinematic body following it.</summary>
    Moving,

    /// <summary>A kinematic rigidbody, following its transform.</summary>
    Kinematic,

    /// <summary>A dynamic rigidbody; physics writes its pose to the transform.</summary>
    Dynamic,

    /// <summary>The kinematic capsule of a capsule mover, following the mover.</summary>
    Mover,
}
