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
        var i = Locate(keys, time, out var blend);
        return blend < 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, blend);
    }

    public static Quaternion Sample(RotationKey[] keys, float time, Quaternion fallback)
    {
        if (keys.Length == 0)
        {
            return fallback;
        }
        var i = Locate(keys, time, out var blend);
        return blend < 0f ? keys[i].Value : MathUtil.Nlerp(keys[i].Value, keys[i + 1].Value, blend);
    }

    // The key a time falls on: an end key when the time lies outside them (blend < 0), otherwise
    // the last key at or before it, found by bisection, with the blend towards the next one.
    private static int Locate<TKey>(TKey[] keys, float time, out float blend)
        where TKey : struct, ITimedKey
    {
        blend = -1f;
        if (time <= keys[0].Time)
        {
            return 0;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return last;
        }
        var lo = 0;
        var hi = last;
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
        blend = (time - keys[lo].Time) / (keys[lo + 1].Time - keys[lo].Time);
        return lo;
    }
}
