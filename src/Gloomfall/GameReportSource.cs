using System.Text.Json.Nodes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.interactive;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;

namespace Gloomfall;

/// <summary>
/// Reads the game manager, the player and the enemies of the runtime's scenes. Looks through the
/// runtime's components rather than the game's singletons, which may still point into an earlier
/// runtime, and never asks <see cref="GameManager.Player"/>, whose first use copies the player.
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

    public IReadOnlyList<EnemyReport> Enemies(Runtime runtime)
    {
        // An enemy whose ragdoll took its place is hidden, not gone: it is reported dead where it
        // fell, as the player is. One killed in place is listed until its body is removed. Every
        // enemy the game has walks and keeps its health there; a kind that does not reports none.
        var enemies = new List<EnemyReport>();
        foreach (var c in runtime.Components)
        {
            if (c is EnemyBase { IsDestroyed: false } enemy)
            {
                var position = enemy.Transform.Position;
                var (health, dead) = enemy is WalkingEnemy walker ? (walker.currentHealth, walker.IsDead) : (0, false);
                enemies.Add(new EnemyReport(enemy.SceneObject.Name, position.X, position.Y, health, dead));
            }
        }
        return enemies;
    }

    public JsonObject Values(Runtime runtime) => new()
    {
        ["levelPlaying"] = GlobalValue.levelPlaying,
        ["isSound"] = GlobalValue.isSound,
        ["isMusic"] = GlobalValue.isMusic,
        ["levelTimeFrames"] = LevelTimeFrames(runtime),
        ["inventory"] = Inventory(runtime),
    };

    // What the bag holds, by item kind; null in a scene without a bag.
    private static JsonObject? Inventory(Runtime runtime)
    {
        JsonObject? items = null;
        foreach (var c in runtime.Components)
        {
            if (c is InteractiveItemID { IsDestroyed: false } item)
            {
                items ??= [];
                items[item.ID] = item.amount;
            }
        }
        return items;
    }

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
        var weapon = player.playerWeaponManager?.state ?? PlayerWeapon_Holder.none;
        return new PlayerReport(position.X, position.Y, player.healthRemains, player.isGrounded, dead, player.isFacingRight, weapon.ToString(), player.stateName, player.playerCheckWater?.oxygenRemainTime);
    }
}
