using System.Numerics;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// A contact or trigger event waiting for delivery. Vectors are as seen from <see cref="A"/>:
/// the normal points from B towards A, the impulse is the one A received, the velocity is B's relative to A.
/// A contact's events carry its pair, whose enter objects they fill.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Vector3 RelativeVelocity = default,
    Vector3 Point = default,
    Vector3 Normal = default,
    Vector3 Impulse = default,
    PairState? Pair = null);
