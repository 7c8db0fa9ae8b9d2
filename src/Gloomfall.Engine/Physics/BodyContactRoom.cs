using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>
/// Jitter keeps a body's contacts, the bodies it touches and the bodies of its island (what
/// touches or is jointed to it, taken together) in collections it makes empty and grows at the
/// body's first touches, inside the step. It offers no way to size them, so they are
/// sized through its fields when the body is made: a crate's first landing or a ragdoll's first
/// bounce in the middle of a level finds room. A library update that renames the fields fails
/// loudly at the first body made, in every physics test.
/// </summary>
internal static class BodyContactRoom
{
    /// <summary>Touches a body can have at once before its collections grow: a floor under a fight's ragdolls, crates and feet.</summary>
    public const int Touches = 16;

    public static void Reserve(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Touches);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Touches)
        {
            connections.Capacity = Touches;
        }
        // A new body starts an island of its own; islands that meet keep one of theirs.
        if (body.Island is { } island)
        {
            BodiesOf(island).EnsureCapacity(Touches);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
