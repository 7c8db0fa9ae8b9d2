using System.Numerics;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Animation;

/// <summary>Local position, rotation and scale of every bound bone; reused frame after frame.</summary>
internal sealed class Pose(int bones)
{
    public Vector3[] Position { get; } = new Vector3[bones];

    public Quaternion[] Rotation { get; } = new Quaternion[bones];

    public Vector3[] Scale { get; } = new Vector3[bones];

    /// <summary>This pose at <paramref name="weight"/>, <paramref name="from"/> at 1 − weight.</summary>
    public void BlendFrom(Pose from, float weight)
    {
        for (var i = 0; i < Position.Length; i++)
        {
            Position[i] = Vector3.Lerp(from.Position[i], Position[i], weight);
            Rotation[i] = MathUtil.Nlerp(from.Rotation[i], Rotation[i], weight);
            Scale[i] = Vector3.Lerp(from.Scale[i], Scale[i], weight);
        }
    }
}
