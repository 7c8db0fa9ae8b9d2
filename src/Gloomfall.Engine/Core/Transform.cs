using System.Numerics;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are
/// derived on demand from the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>Bumped by every change of any transform.</summary>
    public static long Version { get; private set; }

    /// <summary>
    /// Transforms of scene objects changed since physics last caught up, each listed once; their
    /// descendants moved with them. Physics empties it, so a sync costs what moved, not what exists.
    /// </summary>
    internal static List<Transform> Moved { get; } = new(256);

    /// <summary>Whether this transform is in <see cref="Moved"/>.</summary>
    internal bool IsListedAsMoved { get; set; }

    /// <summary>
    /// Colliders and bodies in the physics world at this transform and below: a transform with
    /// none has nothing physics follows, so its changes are not listed and its subtree not walked.
    /// </summary>
    internal int PhysicsBelow { get; private set; }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so that taking them on later (riders boarding a platform) allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0f ? 0f : p.X / localScale.X,
            localScale.Y == 0f ? 0f : p.Y / localScale.Y,
            localScale.Z == 0f ? 0f : p.Z / localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Re-parents the object; by default its world placement stays where it is.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;
        if (Parent is null)
        {
            scene?.RemoveRoot(SceneObject);
        }
        Parent?.children.Remove(this);
        Parent?.AddPhysicsBelow(-PhysicsBelow);
        Parent = parent;
        parent?.children.Add(this);
        parent?.AddPhysicsBelow(PhysicsBelow);
        SceneObject.RefreshActiveInHierarchy();
        if (parent is null)
        {
            scene?.AddRoot(SceneObject);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0f ? 0f : worldScale.X / parentScale.X,
                parentScale.Y == 0f ? 0f : worldScale.Y / parentScale.Y,
                parentScale.Z == 0f ? 0f : worldScale.Z / parentScale.Z);
        }
        Changed();
        SceneObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a slash-separated path of child names ("Mesh/Hips/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Path of child names from the root, as used by references in content files.</summary>
    public string GetPath() => Parent is null ? SceneObject.Name : $"{Parent.GetPath()}/{SceneObject.Name}";

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent?.AddPhysicsBelow(-PhysicsBelow);
        Parent = null;
        SceneObject.RefreshActiveInHierarchy();
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Changed();
    }

    /// <summary>Notes a change of this transform, or of something physics reads from its object (the layer).</summary>
    internal void Changed()
    {
        Version++;
        // Templates have no bodies to move, nor do transforms with nothing of physics at or below them.
        if (!IsListedAsMoved && PhysicsBelow > 0 && SceneObject.Scene is not null)
        {
            IsListedAsMoved = true;
            Moved.Add(this);
        }
    }

    /// <summary>Counts colliders or bodies joining (or, negative, leaving) the world at this transform, up to the root.</summary>
    internal void AddPhysicsBelow(int delta)
    {
        if (delta == 0)
        {
            return;
        }
        for (var t = this; t is not null; t = t.Parent)
        {
            t.PhysicsBelow += delta;
        }
    }

    /// <summary>Forgets every change noted so far; for a physics world starting afresh or ending.</summary>
    internal static void ForgetMoves()
    {
        foreach (var t in Moved)
        {
            t.IsListedAsMoved = false;
        }
        Moved.Clear();
    }
}
