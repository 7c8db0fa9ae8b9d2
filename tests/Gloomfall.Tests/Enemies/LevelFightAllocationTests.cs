using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Enemies;

/// <summary>
/// The largest fight of the shipped levels, the one the bench times: in Level 5's yard the player
/// swings its sword combo after combo while five more enemies fight it (two shooters from both
/// sides, a brute and a shielded brute in reach, a parachutist landing on it) and the level's own
/// enemies act further off. Nobody can die, so the fight goes on; once every kind of shot and blow
/// has happened, no frame allocates.
/// <para>
/// The player's gun is left out here: every shot writes the gun's saved bullet count, and the
/// settings store makes a new value for every write it keeps. The bench times the fight with the
/// gun as well and shows those bytes.
/// </para>
/// </summary>
public sealed class LevelFightAllocationTests : IDisposable
{
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 600;
    private const int Unkillable = 100_000_000;

    private static readonly Vector3 Stand = new(58f, 2f, 0f);

    private const string Melee = "<Keyboard>/j";

    public void Dispose() => Layers.Reset();

    private static string Swings(int frames)
    {
        var lines = new System.Text.StringBuilder();
        for (var f = 0; f < frames; f += 20)
        {
            lines.Append(f).Append(" down ").AppendLine(Melee).Append(f + 2).Append(" up ").AppendLine(Melee);
        }
        return lines.ToString();
    }

    private static WalkingEnemy Spawn<T>(string template, float dx, bool facingRight, float height = 0f)
        where T : WalkingEnemy
    {
        var enemy = SceneObject.Instantiate(Resources.Load(template)!, Stand + new Vector3(dx, height, 0f), Quaternion.Identity).GetComponent<T>()!;
        enemy.maxHealth = Unkillable;
        enemy.horizontalInput = facingRight ? 1 : -1;
        if (enemy is MeleeEnemy melee)
        {
            melee.movingDirection = facingRight ? MeleeEnemy.MovingDirection.Right : MeleeEnemy.MovingDirection.Left;
        }
        return enemy;
    }

    [Fact]
    public void Five_enemies_fighting_the_player_at_its_sword_allocate_nothing_in_any_steady_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load(), Seed = 3 });
        runtime.LoadSceneNow("Level 5");
        runtime.Step();
        var player = GameManager.Instance.Player!;
        player.characterController!.Enabled = false;
        player.Transform.Position = Stand;
        player.characterController.Enabled = true;
        player.maxHealth = Unkillable;
        player.healthRemains = Unkillable;
        player.playerWeaponManager!.swordAvailable = true;
        WalkingEnemy[] fighters =
        [
            Spawn<EnemyController>("EnemyShooter", -5f, facingRight: true),
            Spawn<EnemyController>("EnemyShooter", 6f, facingRight: false),
            Spawn<MeleeEnemy>("EnemyBrute", 2f, facingRight: false),
            Spawn<MeleeEnemy>("EnemyShieldBrute", -2f, facingRight: true),
            Spawn<MeleeEnemy>("EnemyParachuteBrute", 4f, facingRight: false, height: 6f),
        ];
        // The first press draws the sword; from then on a press every third of a second strikes the next step of a combo.
        var host = new HeadlessHost(runtime, new ReplayPlayer(ReplayScript.Parse(Swings(WarmUpFrames + MeasuredFrames), "fight"), runtime.Input));
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.StepFrame();
        }
        var health = player.healthRemains;
        var enemyHealth = Array.ConvertAll(fighters, e => e.currentHealth);
        var swings = 0;

        var allocated = new List<string>();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var swinging = player.meleeAttack!.isAttacking;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocated.Add($"frame {WarmUpFrames + frame}: {bytes} B");
            }
            swings += !swinging && player.meleeAttack.isAttacking ? 1 : 0;
        }

        Assert.True(allocated.Count == 0, $"{allocated.Count} of {MeasuredFrames} frames allocated: {string.Join(", ", allocated)}");
        // The frames measured were a fight: the player was struck and shot, kept swinging, and hit what it swung at.
        Assert.True(player.healthRemains < health - 100, $"the player lost only {health - player.healthRemains}");
        Assert.True(swings >= 5, $"the player swung {swings} times");
        Assert.Contains(fighters, e => e.currentHealth < enemyHealth[Array.IndexOf(fighters, e)]);
        Assert.All(fighters, e => Assert.False(e.IsDead));
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
