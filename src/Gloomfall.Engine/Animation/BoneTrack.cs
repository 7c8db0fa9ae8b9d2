using System.Numerics;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Animation;

/// <summary>
/// The keys of one bone, by its path under the animator's object. Channels without keys leave
/// that part of the bone at its rest value. Keys are sorted by time; between keys values are
/// interpolated linearly (rotations by normalised lerp along the shorter arc).
/// </summary>
public sealed class BoneTrack
{
    public BoneTrack(string path, VectorKey[] positions, RotationKey[] rotations, VectorKey[] scales)
    {
        Path = path;
        Positions = positions;
        Rotations = rotations;
        Scales = scales;
    }

    public string Path { get; }

    public VectorKey[] Positions { get; }

    public RotationKey[] Rotations { get; }

    public VectorKey[] Scales { get; }

    public static Vector3 Sample(VectorKey[] keys, float time, Vector3 fallback)
    {
        if (keys.Length == 0)
        {
            return fallback;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        var i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    public static Quaternion Sample(RotationKey[] keys, float time, Quaternion fallback)
    {
        if (keys.Length == 0)
        {
            return fallback;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        var i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return MathUtil.Nlerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    // Last key at or before the time, by bisection; the callers have ruled out the ends.
    private static int Segment(VectorKey[] keys, float time)
    {
        var lo = 0;
        var hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static int Segment(RotationKey[] keys, float time)
    {
        var lo = 0;
        var hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
