using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Platforms;

/// <summary>An object's position after every fixed step, and the places where it stood still.</summary>
internal sealed class Trail : Component
{
    private Transform? followed;

    public List<Vector3> Positions { get; } = [];

    public Trail Of(Transform transform)
    {
        followed = transform;
        return this;
    }

    /// <summary>The places it stood at for at least <paramref name="steps"/> steps in a row, in order, each stay once.</summary>
    public List<Vector3> Stops(int steps = 3)
    {
        var stops = new List<Vector3>();
        var run = 1;
        for (var i = 1; i < Positions.Count; i++)
        {
            run = Vector3.Distance(Positions[i], Positions[i - 1]) < 1e-5f ? run + 1 : 1;
            if (run == steps)
            {
                stops.Add(Round(Positions[i]));
            }
        }
        return stops;
    }

    /// <summary>The longest run of steps it stood still at <paramref name="place"/>.</summary>
    public int LongestStayAt(Vector3 place)
    {
        var longest = 0;
        var run = 0;
        foreach (var p in Positions)
        {
            run = Vector3.Distance(p, place) < 1e-4f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    protected internal override void FixedUpdate() => Positions.Add(followed!.Position);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
