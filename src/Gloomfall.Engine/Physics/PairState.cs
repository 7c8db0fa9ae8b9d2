namespace Gloomfall.Engine.Physics;

/// <summary>A touching pair of colliders, A having the lower id, and what each side is told when they meet.</summary>
internal sealed class PairState
{
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    /// <summary>The enter contact as A sees it; pairs are pooled, so it is rewritten only when this one is reused.</summary>
    public Collision EnterForA { get; } = new();

    public Collision EnterForB { get; } = new();

    /// <summary>The pass that last saw the pair touching.</summary>
    public int Stamp { get; set; }

    /// <summary>The capsule-move check that last saw the pair.</summary>
    public int MoveMark { get; set; }

    /// <summary>The enter event is queued and not yet delivered: no stay until it is.</summary>
    public bool EnterQueued { get; set; }

    public bool Involves(Collider c) => A == c || B == c;
}
