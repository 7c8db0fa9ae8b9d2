using Jitter2.Dynamics;

namespace Gloomfall.Engine.Physics;

/// <summary>Orders contacts by collider pair, so events come out the same way every run.</summary>
internal sealed class PairKeyComparer : IComparer<(long Key, Arbiter Arbiter)>
{
    public static readonly PairKeyComparer Instance = new();

    public int Compare((long Key, Arbiter Arbiter) x, (long Key, Arbiter Arbiter) y) => x.Key.CompareTo(y.Key);
}
