using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>The carry through a pipe, written as steps so that every pipe of a level reuses one routine.</summary>
public sealed partial class PlayerController
{
    private readonly PipeCarry pipeCarry;

    /// <summary>A step a frame along the pipe towards its exit, until the pipe lets the player go.</summary>
    private sealed class PipeCarry(PlayerController player) : ReusableRoutine
    {
        private Vector3 goal;

        /// <summary>
        /// The carry ends <paramref name="length"/> along the pipe; without one, two units up or
        /// down or one sideways.
        /// </summary>
        public PipeCarry Begin(Vector2 direction, float length)
        {
            var run = direction.Y == -1f ? new Vector2(0f, -2f)
                : direction.X == 1f ? new Vector2(1f, 0f)
                : direction.Y == 1f ? new Vector2(0f, 2f)
                : direction.X == -1f ? new Vector2(-1f, 0f)
                : Vector2.Zero;
            if (length > 0f && run != Vector2.Zero)
            {
                run = Vector2.Normalize(run) * length;
            }
            var at = player.position;
            goal = new Vector3(at.X + run.X, at.Y + run.Y, 0f);
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var p = player;
            var step = goal - p.position;
            var max = p.movingPipeSpeed * p.dt;
            p.Transform.Position = step.Length() <= max ? goal : p.position + (Vector3.Normalize(step) * max);
            Current = null;
            return true;
        }
    }
}
