using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The view of a scene that has no camera of its own: from the side, a little above the player
/// (the object tagged "Player"), easing after it. It only moves what is drawn, never the game.
/// </summary>
internal sealed class DefaultView
{
    public const string PlayerTag = "Player";

    /// <summary>Where the view sits relative to the player, in game units (z is towards the viewer).</summary>
    public static readonly Vector3 Offset = new(1f, 1.6f, -14f);

    // How quickly the view catches up, per second.
    private const float FollowRate = 6f;

    private static readonly Camera Defaults = new();

    private SceneObject? player;
    private Vector3 position = Offset;
    private bool placed;
    private int searchCooldown;

    /// <summary>The player found by the last <see cref="FindPlayer"/>; null when the scene has none.</summary>
    public SceneObject? Player => player is { IsDestroyed: false } ? player : null;

    /// <summary>Where the player is, or null when the scene has none.</summary>
    public Vector3? FindPlayer()
    {
        if (player is null || player.IsDestroyed || !player.ActiveInHierarchy)
        {
            // The search walks the scene; a scene with no player is not searched every frame.
            if (--searchCooldown <= 0)
            {
                player = SceneObject.FindWithTag(PlayerTag);
                searchCooldown = 30;
            }
        }
        return player is not null && !player.IsDestroyed ? player.Transform.Position : null;
    }

    /// <summary>The view for this frame; call <see cref="FindPlayer"/> first.</summary>
    public View Update(float realDeltaTime)
    {
        if (player is not null && !player.IsDestroyed)
        {
            var target = player.Transform.Position + Offset;
            target.Z = Offset.Z;
            if (!placed)
            {
                position = target;
                placed = true;
            }
            var t = Math.Clamp(realDeltaTime * FollowRate, 0f, 1f);
            position += (target - position) * t;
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
