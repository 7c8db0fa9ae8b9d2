using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The view of a scene that has no camera of its own: from the side, a little above the object
/// flagged to be followed, easing after it. It only moves what is drawn, never the game.
/// </summary>
internal sealed class DefaultView
{
    // How quickly the view catches up, per second.
    private const float FollowRate = 6f;

    /// <summary>Where the view sits relative to what it follows, in game units (z is towards the viewer).</summary>
    public static readonly Vector3 Offset = new(1f, 1.6f, -14f);

    private static readonly Camera Defaults = new();

    private readonly FlaggedObjectFinder followed = new(RenderFlags.FollowedByView);
    private Vector3 position = Offset;
    private bool placed;

    /// <summary>The view for this frame.</summary>
    public View Update(Runtime runtime, float realDeltaTime)
    {
        if (followed.Find(runtime) is { } target)
        {
            var goal = target.Transform.Position + Offset;
            goal.Z = Offset.Z;
            if (!placed)
            {
                position = goal;
                placed = true;
            }
            var t = Math.Clamp(realDeltaTime * FollowRate, 0f, 1f);
            position += (goal - position) * t;
        }
        return new View(position, Quaternion.Identity, Defaults.FieldOfView, Defaults.NearClip, Defaults.FarClip, Defaults.ClearColor, Defaults.FogColor, Defaults.FogDensity, Defaults.AmbientColor);
    }

    public static View Of(Camera camera) => new(
        camera.Transform.Position,
        camera.Transform.Rotation,
        camera.FieldOfView,
        camera.NearClip,
        camera.FarClip,
        camera.ClearColor,
        camera.FogColor,
        camera.FogDensity,
        camera.AmbientColor);
}
