using System.Numerics;
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Desktop.Tests;

/// <summary>The one conversion from game space (z away from the camera) to raylib's right-handed space.</summary>
public sealed class RaylibSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1f, 2f, -3f)]
    [InlineData(-4f, 0.5f, -12f, -4f, 0.5f, 12f)]
    public void Points_keep_x_and_y_and_negate_z(float x, float y, float z, float rx, float ry, float rz) => Assert.Equal(new Vector3(rx, ry, rz), RaylibSpace.Point(new Vector3(x, y, z)));

    // Euler angles in degrees of game rotations, turned vectors checked both ways round.
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(10f, 200f, -35f)]
    public void A_converted_rotation_turns_converted_vectors_as_the_game_rotation_turns_game_vectors(float x, float y, float z)
    {
        var game = MathUtil.Euler(x, y, z);
        var raylib = RaylibSpace.Rotation(game);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, -2f, 0.5f) })
        {
            var expected = RaylibSpace.Direction(Vector3.Transform(v, game));
            AssertClose(expected, Vector3.Transform(RaylibSpace.Direction(v), raylib));
        }
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 2f, 1f, 1f)]
    [InlineData(15f, -40f, 5f, 1f, 3f, 0.5f)]
    public void A_converted_transform_places_points_as_the_game_transform_does_and_keeps_the_winding(float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var game = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(ex, ey, ez)) * Matrix4x4.CreateTranslation(3f, -1f, 4f);
        var raylib = RaylibSpace.Transform(game);

        var p = new Vector3(0.3f, -0.7f, 0.25f);
        // Shapes are symmetric in z, so a mesh vertex is the same point in either space's local frame.
        AssertClose(RaylibSpace.Point(Vector3.Transform(RaylibSpace.Point(p), game)), Vector3.Transform(p, raylib));
        Assert.True(raylib.GetDeterminant() > 0f, "a mirrored matrix would turn every triangle inside out");
    }

    [Fact]
    public void Raylib_reads_matrices_with_the_translation_in_the_last_column()
    {
        var m = RaylibSpace.ForRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));

        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), new Vector4(m.M14, m.M24, m.M34, m.M44));
        Assert.Equal(0f, m.M41);
    }

    // A camera in front of the play plane looking along +z, as the game places it: game +x must
    // come out on the right of the screen and +y at the top, through an OpenGL-style projection.
    [Theory]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, 1)]
    [InlineData(2f, -1f, 1, -1)]
    public void Seen_from_the_game_camera_plus_x_is_right_and_plus_y_is_up(float x, float y, int screenRight, int screenUp)
    {
        var cameraAt = new Vector3(0f, 0f, -12f);
        var eye = RaylibSpace.Point(cameraAt);
        var target = RaylibSpace.Point(cameraAt + Vector3.UnitZ);
        var view = Matrix4x4.CreateLookAt(eye, target, RaylibSpace.Direction(Vector3.UnitY));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 4f, 16f / 9f, 0.1f, 100f);

        var clip = Vector4.Transform(new Vector4(RaylibSpace.Point(new Vector3(x, y, 0f)), 1f), view * projection);

        Assert.True(clip.W > 0f, "the point is behind the camera");
        Assert.Equal(screenRight, Math.Sign(MathF.Round(clip.X / clip.W, 4)));
        Assert.Equal(screenUp, Math.Sign(MathF.Round(clip.Y / clip.W, 4)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
