/*
 * Compares vectors by straight-line distance and floats by absolute difference; a gap of exactly
 * the tolerance still counts as equal.
 */
using System.Numerics;

namespace Gloomfall.Tests.Combat;

/// <summary>Comparers that take values within a tolerance as equal, for positions and angles.</summary>
internal static class Near
{
    public static IEqualityComparer<Vector3> Within(float tolerance) => new VectorTolerance(tolerance);

    public static IEqualityComparer<float> By(float tolerance) => new FloatTolerance(tolerance);

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equal values must share a hash, and nearness cannot be hashed, so one constant serves
        /// for all vectors.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public int GetHashCode(float v) => 0;
    }
}
