using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>Which pairs may touch: the layer matrix, ignored pairs and jointed bodies.</summary>
public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> ignoredPairs = [];
    private int matrixVersion;

    /// <summary>Stops two colliders from touching (or lets them again); works before they join the world.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        var key = PairKey(a, b);
        if (ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key))
        {
            Refilter(a);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether two solid colliders may touch: layers, ignored pairs and joined bodies.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.TriggerShape || b.TriggerShape || !Layers.Collides(a.LayerIndex, b.LayerIndex))
        {
            return false;
        }
        if (IsIgnored(a, b))
        {
            return false;
        }
        return jointedBodies.Count == 0 || a.Host is null || b.Host is null || !jointedBodies.ContainsKey(PairKey(a.Host, b.Host));
    }

    /// <summary>Whether scripts asked for the pair to pass through each other.</summary>
    private bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b) => PairKey(a.Id, b.Id);

    private static long PairKey(PhysicsBody a, PhysicsBody b) => PairKey(a.Id, b.Id);

    /// <summary>One key for a pair in either order: the smaller id high, the larger low.</summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Takes a shape out of the tree and back so the pair filters judge its pairs again.</summary>
    private static void Refilter(Collider c)
    {
        if (c.Host is not { } host || c.Shape is not { } shape)
        {
            return;
        }
        host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.ShapeLayer = c.LayerIndex;
    }

    private static void RefilterBody(PhysicsBody host)
    {
        for (var i = 0; i < host.Colliders.Count; i++)
        {
            Refilter(host.Colliders[i]);
        }
    }

    private void RefilterAll()
    {
        foreach (var host in bodies)
        {
            RefilterBody(host);
        }
    }
}
