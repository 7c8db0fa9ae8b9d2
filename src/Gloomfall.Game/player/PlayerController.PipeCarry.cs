using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>The carry through a pipe, written as steps so that every pipe of a level reuses one routine.</summary>
public sealed partial class PlayerController
{
    private readonly PipeCarry pipeCarry;

    /// <summary>
    /// Moves the player a step a frame towards the goal: <c>length</c> along the pipe's direction
    /// from where the carry starts, or a fixed run of the direction's kind without a length. It
    /// runs until the pipe's entrance stops it at the exit.
    /// </summary>
    private sealed class PipeCarry(PlayerController player) : ReusableRoutine
    {
        private Vector2 direction;
        private float length;
        private Vector3 goal;
        private bool started;

        public PipeCarry Begin(Vector2 along, float distance)
        {
            direction = along;
            length = distance;
            started = false;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var p = player;
            if (!started)
            {
                started = true;
                var run = direction.Y == -1f ? new Vector2(0f, -2f)
                    : direction.X == 1f ? new Vector2(1f, 0f)
                    : direction.Y == 1f ? new Vector2(0f, 2f)
                    : direction.X == -1f ? new Vector2(-1f, 0f)
                    : Vector2.Zero;
                if (length > 0f && run != Vector2.Zero)
                {
                    run = Vector2.Normalize(run) * length;
                }
                goal = new Vector3(p.position.X + run.X, p.position.Y + run.Y, 0f);
            }
            var step = goal - p.position;
            var max = p.movingPipeSpeed * p.dt;
            p.Transform.Position = step.Length() <= max ? goal : p.position + (Vector3.Normalize(step) * max);
            return true;
        }
    }
}
