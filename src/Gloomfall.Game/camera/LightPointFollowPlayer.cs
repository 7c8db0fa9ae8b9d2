using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.camera;

/// <summary>Keeps this object (typically a point light) at a fixed offset from the player after every frame.</summary>
public sealed class LightPointFollowPlayer : Component
{
    public Vector3 offsetToPlayer = new(0f, 2f, -1f);

    protected override void LateUpdate()
    {
        if (GameManager.Instance?.Player is { } player)
        {
            Transform.Position = player.Transform.Position + offsetToPlayer;
        }
    }
}
