namespace Gloomfall.Engine.Tweening;

/// <summary>The running tweens of a runtime, advanced once a frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = [];
    private readonly List<Tween> added = [];

    /// <summary>Tweens started and not yet over.</summary>
    public int Count => active.Count + added.Count;

    internal T Add<T>(T tween)
        where T : Tween
    {
        added.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of a target (a transform, a rect transform or their object); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = KillIn(active, target, complete);
        return killed + KillIn(added, target, complete);
    }

    public bool IsTweening(object target) => Has(active, target) || Has(added, target);

    // Tweens started during a frame's ticks move in that same frame; those started by a
    // completion callback wait for the next.
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            active[i].Advance(scaledDelta, unscaledDelta);
        }
        active.RemoveAll(static t => !t.IsActive);
    }

    private static bool Matches(Tween t, object target) => t.IsActive && (t.Target == target || t.Owner == target);

    private static int KillIn(List<Tween> tweens, object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            if (Matches(tweens[i], target))
            {
                tweens[i].Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    private static bool Has(List<Tween> tweens, object target)
    {
        foreach (var t in tweens)
        {
            if (Matches(t, target))
            {
                return true;
            }
        }
        return false;
    }
}
