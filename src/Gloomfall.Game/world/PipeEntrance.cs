using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.player;

namespace Gloomfall.Game.world;

/// <summary>
/// The mouth of a pipe: a trigger volume that, when the player enters it, takes the player in
/// and carries it along <see cref="direction"/> in one carry as far as <see cref="exit"/>, where
/// the player drops out. The entrance's position is where the player's feet meet the pipe's line.
/// </summary>
public sealed class PipeEntrance : TriggerEvent
{
    /// <summary>Which way the pipe runs: (1, 0), (-1, 0), (0, -1) or (0, 1).</summary>
    public Vector2 direction = new(1f, 0f);

    /// <summary>Where the pipe lets the player out; required.</summary>
    public Transform? exit;

    [RuntimeState]
    public bool isCarrying;

    private PlayerController? rider;

    public override void OnContactPlayer()
    {
        if (isCarrying || exit is null || GameManager.Instance?.Player is not { } player || player.isMovingInPipe)
        {
            return;
        }
        rider = player;
        isCarrying = true;
        var at = player.Transform.Position;
        var mouth = Transform.Position;
        // Onto the pipe's line, so the carry runs inside the pipe.
        player.SetPosition(direction.X != 0f ? new Vector2(at.X, mouth.Y) : new Vector2(mouth.X, at.Y));
        player.SetInThePipe(true, direction, Ahead(player.Transform.Position));
    }

    /// <summary>How far along the pipe the exit still is from <paramref name="at"/>.</summary>
    private float Ahead(Vector3 at) => Vector2.Dot(new Vector2(exit!.Position.X - at.X, exit.Position.Y - at.Y), direction);

    protected override void Update()
    {
        if (!isCarrying)
        {
            return;
        }
        if (rider is null || rider.IsDestroyed || rider.isDead || !rider.isMovingInPipe)
        {
            isCarrying = false;
            rider = null;
            return;
        }
        if (Ahead(rider.Transform.Position) <= 0.001f)
        {
            rider.SetPosition(new Vector2(exit!.Position.X, exit.Position.Y));
            rider.SetInThePipe(false, direction);
            isCarrying = false;
            rider = null;
        }
    }
}
