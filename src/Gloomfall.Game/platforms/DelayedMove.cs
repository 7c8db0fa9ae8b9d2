using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// One object's move toward a point at a steady speed, begun after a delay of game time and
/// ended on the point. A new move replaces the running one, delay and all.
/// </summary>
public sealed class DelayedMove
{
    private Transform? moved;
    private Vector3 destination;
    private float beginAt;

    /// <summary>A move is waiting for its delay or under way.</summary>
    public bool IsRunning { get; private set; }

    public void Begin(Transform obj, Vector3 point, float delay)
    {
        moved = obj;
        destination = point;
        beginAt = Time.GameTime + delay;
        IsRunning = true;
    }

    /// <summary>Moves the object by at most <paramref name="maxStep"/>, never past the point, once the delay is over.</summary>
    public void Step(float maxStep)
    {
        if (!IsRunning || moved is null || Time.GameTime + 1e-5f < beginAt)
        {
            return;
        }
        moved.Position = MathUtil.MoveTowards(moved.Position, destination, maxStep);
        IsRunning = moved.Position != destination;
    }
}
