using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;

namespace Gloomfall.Game.camera;

/// <summary>
/// Sits on the main camera and eases it after the player every frame, aiming beside the player,
/// with the camera's height held where the view's edges stay inside the level's top and bottom.
/// </summary>
public sealed class CameraFollow : Component
{
    // The approach closes this share of the gap per second: fast, but never a cut.
    private const float FollowRate = 10f;

    public static CameraFollow? Instance { get; private set; }

    /// <summary>Where the camera aims, relative to the player.</summary>
    public Vector2 offsetPlayer = new(1f, 1f);

    /// <summary>Highest world y the top edge of the view may show.</summary>
    public float limitCameraUp = 26f;

    /// <summary>Lowest world y the bottom edge of the view may show.</summary>
    public float limitCameraBelow = -3f;

    /// <summary>Highest camera y, from <see cref="limitCameraUp"/> and the view's half height.</summary>
    [RuntimeState]
    public float limitUp;

    /// <summary>Lowest camera y, from <see cref="limitCameraBelow"/> and the view's half height.</summary>
    [RuntimeState]
    public float limitBelow;

    private Vector3 offset;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var y = Transform.Position.Y;
        var top = y;
        var bottom = y;
        if ((GetComponent<Camera>() ?? Camera.Main) is { } camera)
        {
            // Taken once, at the play plane: a later change of zoom does not move the limits.
            var depth = -camera.Transform.Position.Z;
            top = camera.ScreenToWorldPoint(new Vector3(Camera.ScreenWidth, Camera.ScreenHeight, depth)).Y;
            bottom = camera.ScreenToWorldPoint(new Vector3(0f, 0f, depth)).Y;
        }
        limitUp = limitCameraUp - (top - y);
        limitBelow = limitCameraBelow + (y - bottom);
    }

    protected override void LateUpdate()
    {
        var player = GameManager.Instance?.Player;
        if (player is null)
        {
            return;
        }
        var position = Transform.Position;
        offset = new Vector3(offsetPlayer.X, offsetPlayer.Y, position.Z);
        var playerPosition = player.Transform.Position;
        // The bottom limit wins: in a level lower than the view the camera holds at limitBelow
        // rather than flipping between the two limits as the player climbs.
        var targetY = MathF.Max(MathF.Min(playerPosition.Y + offset.Y, limitUp), limitBelow);
        var target = new Vector3(playerPosition.X + offset.X, targetY, position.Z);
        var t = Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f);
        Transform.Position = position + ((target - position) * t);
    }
}
