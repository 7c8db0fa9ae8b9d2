using System.Numerics;
using Gloomfall.Engine.Rendering;
using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Unit meshes of the primitive shapes, centred on the origin, and the pieces a shape is drawn
/// from: a capsule is a cylinder with a half-sphere cap at each end, kept round however it is sized.
/// Round shapes come in two finenesses: a software renderer pays for every triangle, and a small
/// shape on screen looks the same with a quarter of them.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    // raylib's cylinder stands on the origin; ours is centred on it.
    private static readonly Matrix4x4 CylinderCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    /// <summary>
    /// Radius in pixels below which a round shape takes the coarse meshes: their twelve sides stray
    /// from the true outline by under a pixel there.
    /// </summary>
    public const float CoarseBelowPixels = 24f;

    public PrimitiveMeshes()
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        CoarseSphere = Raylib.GenMeshSphere(0.5f, 8, 12);
        CoarseCylinder = Raylib.GenMeshCylinder(0.5f, 1f, 12);
    }

    public Mesh Cube { get; }

    public Mesh Sphere { get; }

    public Mesh Cylinder { get; }

    public Mesh CoarseSphere { get; }

    public Mesh CoarseCylinder { get; }

    /// <summary>
    /// The meshes and their local matrices (game space, before the object's transform) that draw
    /// <paramref name="shape"/> of <paramref name="size"/> at <paramref name="offset"/>, <paramref name="coarse"/>
    /// for the meshes of fewer triangles. Returns how many were written.
    /// </summary>
    public int Pieces(PrimitiveShape shape, Vector3 size, Vector3 offset, bool coarse, Span<(Mesh Mesh, Matrix4x4 Local)> pieces)
    {
        var at = Matrix4x4.CreateTranslation(offset);
        var sphere = coarse ? CoarseSphere : Sphere;
        var cylinder = coarse ? CoarseCylinder : Cylinder;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                pieces[0] = (sphere, Matrix4x4.CreateScale(size) * at);
                return 1;
            case PrimitiveShape.Cylinder:
                pieces[0] = (cylinder, CylinderCentre * Matrix4x4.CreateScale(size) * at);
                return 1;
            case PrimitiveShape.Capsule:
                var radius = Math.Min(0.5f * Math.Max(size.X, size.Z), size.Y * 0.5f);
                var body = Math.Max(0f, size.Y - (2f * radius));
                var cap = Matrix4x4.CreateScale(size.X, 2f * radius, size.Z);
                var end = (size.Y * 0.5f) - radius;
                pieces[0] = (sphere, cap * Matrix4x4.CreateTranslation(0f, end, 0f) * at);
                pieces[1] = (sphere, cap * Matrix4x4.CreateTranslation(0f, -end, 0f) * at);
                if (body <= 0f)
                {
                    return 2;
                }
                pieces[2] = (cylinder, CylinderCentre * Matrix4x4.CreateScale(size.X, body, size.Z) * at);
                return 3;
            default:
                pieces[0] = (Cube, Matrix4x4.CreateScale(size) * at);
                return 1;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(CoarseSphere);
        Raylib.UnloadMesh(CoarseCylinder);
    }
}
