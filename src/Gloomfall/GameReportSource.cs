using System.Text.Json.Nodes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall;

/// <summary>
/// Reads the game manager and the player of the runtime's scenes. Looks through the runtime's
/// components rather than the game's singletons, which may still point into an earlier runtime,
/// and never asks <see cref="GameManager.Player"/>, whose first use copies the player.
/// </summary>
internal sealed class GameReportSource : IGameReportSource
{
    public string? GameState(Runtime runtime)
    {
        foreach (var c in runtime.Components)
        {
            if (c is GameManager { IsDestroyed: false } manager)
            {
                return manager.gameState.ToString();
            }
        }
        return null;
    }

    public PlayerReport? Player(Runtime runtime)
    {
        // The live player is active. One that died is hidden but still there (a ragdoll took its
        // place, or it disappeared); the inactive copy kept for respawns is neither.
        GameManager? manager = null;
        foreach (var c in runtime.Components)
        {
            if (c is GameManager { IsDestroyed: false } m)
            {
                manager = m;
                break;
            }
        }
        PlayerController? hidden = null;
        foreach (var c in runtime.Components)
        {
            if (c is not PlayerController { IsDestroyed: false } player)
            {
                continue;
            }
            if (player.SceneObject.ActiveInHierarchy)
            {
                return Report(player, player.isDead);
            }
            if (player.isDead || (manager is not null && !manager.IsRespawnCopy(player.SceneObject)))
            {
                hidden = player;
            }
        }
        return hidden is null ? null : Report(hidden, dead: true);
    }

    public JsonObject Values(Runtime runtime) => new()
    {
        ["levelPlaying"] = GlobalValue.levelPlaying,
        ["isSound"] = GlobalValue.isSound,
        ["isMusic"] = GlobalValue.isMusic,
        ["levelTimeFrames"] = LevelTimeFrames(runtime),
    };

    // The frames the level's clock counted; null in a scene without one (the menus).
    private static int? LevelTimeFrames(Runtime runtime)
    {
        foreach (var c in runtime.Components)
        {
            if (c is LevelTimer { IsDestroyed: false } timer)
            {
                return timer.levelTimeFrames;
            }
        }
        return null;
    }

    private static PlayerReport Report(PlayerController player, bool dead)
    {
        var position = player.Transform.Position;
        return new PlayerReport(position.X, position.Y, player.healthRemains, player.isGrounded, dead, player.isFacingRight);
    }
}
