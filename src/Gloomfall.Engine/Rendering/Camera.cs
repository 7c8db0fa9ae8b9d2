using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform along its forward (+z) axis. The window shows
/// the enabled camera with the highest <see cref="Depth"/>. Screen points are pixels of the
/// 1280 × 720 reference screen with (0, 0) at the bottom left, so what the game computes from the
/// screen is the same in the window, whatever its size, and headless.
/// </summary>
public sealed class Camera : Component
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 720f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 200f;

    /// <summary>Among enabled cameras the highest depth is the one shown.</summary>
    public float Depth { get; set; }

    /// <summary>Colour behind everything; best kept close to the fog colour so the distance fades into it.</summary>
    public Color ClearColor { get; set; } = new(0.025f, 0.03f, 0.045f);

    public Color FogColor { get; set; } = new(0.03f, 0.036f, 0.052f);

    /// <summary>Exponential fog per world unit from the camera; 0 for none.</summary>
    public float FogDensity { get; set; } = 0.025f;

    /// <summary>Light every surface gets, however far from a lamp.</summary>
    public Color AmbientColor { get; set; } = new(0.32f, 0.36f, 0.46f);

    /// <summary>The camera the window shows: enabled, on an active object, with the highest depth.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.IsRunning)
            {
                return null;
            }
            Camera? best = null;
            var components = Runtime.Current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Camera c && c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The world point seen at a reference-screen pixel, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var halfHeight = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * screen.Z;
        var halfWidth = halfHeight * ScreenWidth / ScreenHeight;
        var local = new Vector3(
            ((screen.X / ScreenWidth * 2f) - 1f) * halfWidth,
            ((screen.Y / ScreenHeight * 2f) - 1f) * halfHeight,
            screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The reference-screen pixel of a world point; Z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(ScreenWidth * 0.5f, ScreenHeight * 0.5f, 0f);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var ndcY = local.Y / (local.Z * tan);
        var ndcX = local.X / (local.Z * tan * ScreenWidth / ScreenHeight);
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (ndcY + 1f) * 0.5f * ScreenHeight, local.Z);
    }
}
