using System.Numerics;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The one place where game coordinates (x right, y up, z away from the camera) become raylib's
/// right-handed ones: z is negated. Everything the renderer hands to raylib goes through here.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>The same turn seen in the mirrored space: (x, y, z, w) becomes (−x, −y, z, w).</summary>
    public static Quaternion Rotation(Quaternion game) => new(-game.X, -game.Y, game.Z, game.W);

    /// <summary>
    /// A game local-to-world matrix (System.Numerics, row vectors) as a raylib-space matrix in the
    /// same convention. Mirroring on both sides keeps the determinant positive, so triangle
    /// winding and face culling are as in the game.
    /// </summary>
    public static Matrix4x4 Transform(Matrix4x4 game) => Mirror * game * Mirror;

    /// <summary>A System.Numerics matrix laid out as raylib reads its Matrix (column vectors).</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
