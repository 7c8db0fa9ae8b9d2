using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.combat;

/// <summary>
/// The shape of a gun's kick over the recoil's normalised time: keys of (time, value), in rising
/// time, joined by straight lines and held flat beyond the first and last. No keys, no kick.
/// </summary>
[DataRecord]
public sealed class RecoilCurve
{
    /// <summary>(time from 0 to 1, value) pairs, in rising time.</summary>
    public List<Vector2> keys = [];

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.X)
            {
                var a = keys[i - 1];
                var span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + ((b.Y - a.Y) * (time - a.X) / span);
            }
        }
        return keys[^1].Y;
    }
}
