using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A strip through a list of points (chains, tracks, beams), drawn as a ribbon that faces the
/// camera, its width and colour running from the start values to the end values.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];

    /// <summary>True: the points are world positions; false: local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Number of points; growing keeps the points there are and adds zeros.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != positions.Length)
            {
                Array.Resize(ref positions, value);
            }
        }
    }

    public Vector3[] Positions
    {
        get => positions;
        set => positions = value ?? [];
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
