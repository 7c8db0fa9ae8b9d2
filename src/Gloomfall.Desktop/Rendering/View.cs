using System.Numerics;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Desktop.Rendering;

/// <summary>What a frame is seen through, in game coordinates: a scene camera or the default one.</summary>
internal readonly record struct View(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float NearClip,
    float FarClip,
    Color ClearColor,
    Color FogColor,
    float FogDensity,
    Color AmbientColor)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The raylib camera of this view, converted once here.</summary>
    public Raylib_cs.Camera3D ToRaylib() => new()
    {
        Position = RaylibSpace.Point(Position),
        Target = RaylibSpace.Point(Position + Forward),
        Up = RaylibSpace.Direction(Up),
        FovY = FieldOfView,
        Projection = Raylib_cs.CameraProjection.Perspective,
    };
}
