using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Gloomfall.Game.core;

namespace Gloomfall.Game.camera;

/// <summary>
/// Keeps the virtual camera on this object following the current player, also after a respawn
/// has replaced the player object (the destroyed one leaves the camera without a target).
/// </summary>
public sealed class UpdatePlayerToVirtualCamera : Component
{
    private VirtualCamera? virtualCamera;

    protected override void Start() => virtualCamera = GetComponent<VirtualCamera>();

    protected override void Update()
    {
        if (virtualCamera is null || virtualCamera.Follow is not null)
        {
            return;
        }
        if (GameManager.Instance?.Player is { } player)
        {
            virtualCamera.Follow = player.Transform;
        }
    }
}
