using System.Numerics;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The pyramid a view sees, for quick tests of spheres against it: long levels draw only what is
/// near the view, and light only with the lamps that reach it.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 position;
    private readonly Quaternion rotation;
    private readonly Quaternion toView;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float near;
    private readonly float far;

    public ViewVolume(in View view, float aspect)
    {
        position = view.Position;
        rotation = view.Rotation;
        toView = Quaternion.Conjugate(view.Rotation);
        tanY = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        near = view.NearClip;
        far = view.FarClip;
    }

    public float Near => near;

    public float Far => far;

    /// <summary>
    /// The point at <paramref name="depth"/> in front of the view that shows at (<paramref name="x"/>,
    /// <paramref name="y"/>) on screen, each from -1 (left, bottom) to 1 (right, top), in game space.
    /// </summary>
    public Vector3 At(float depth, float x, float y) =>
        position + Vector3.Transform(new Vector3(x * depth * tanX, y * depth * tanY, depth), rotation);

    /// <summary>
    /// About how many pixels a sphere's radius spans on a screen <paramref name="screenHeight"/>
    /// pixels high; a sphere round the view or behind it spans the whole screen.
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius, int screenHeight)
    {
        var depth = Depth(centre);
        return depth <= radius ? screenHeight : radius / (depth * tanY) * 0.5f * screenHeight;
    }

    /// <summary>How far in front of the view a point lies, along its forward axis.</summary>
    public float Depth(Vector3 point) => Vector3.Transform(point - position, toView).Z;

    /// <summary>Whether any of the sphere may be in view; a sphere near a corner may pass without being seen.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - position, toView);
        var farthest = local.Z + radius;
        if (farthest < near || local.Z - radius > far)
        {
            return false;
        }
        return MathF.Abs(local.X) <= (farthest * tanX) + radius && MathF.Abs(local.Y) <= (farthest * tanY) + radius;
    }
}
