using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;

namespace Gloomfall.Bench;

/// <summary>
/// The whole simulation of Level 5 per frame during its largest fight: the player stands in the
/// yard, swinging its sword combo after combo or holding the fire key with a pistol, while two
/// shooters shoot at it from both sides, a brute and a shielded brute strike it, a parachutist
/// comes down on it, and the level's own enemies patrol, aim and snipe further off. Nobody dies
/// (every health is raised far out of reach), so the fight goes on with every shot, hit, blink,
/// hurt and strike of a real one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FightSimulationBenchmarks : LevelFrameBenchmark
{
    // The fight starts every component, fills the pools and has every kind of shot and blow happen
    // (the shield breaks too) before the measured loop.
    private const int WarmUpFrames = 1200;

    private const int Unkillable = 100_000_000;

    // Where the player stands: the middle of the raised yard, two units up.
    private static readonly Vector3 Stand = new(58f, 2f, 0f);

    // Draw the pistol, then keep firing to the right.
    private const string Fire = """
        0 down <Keyboard>/o
        2 up <Keyboard>/o
        40 down <Keyboard>/o
        """;

    private const string Melee = "<Keyboard>/j";

    /// <summary>What the player fights with: "sword" or "gun".</summary>
    [Params("sword", "gun")]
    public string Weapon { get; set; } = "sword";

    [IterationSetup]
    public void StartTheFight()
    {
        var runtime = Load("Level 5");
        runtime.Step();
        var player = GameManager.Instance.Player!;
        var mover = player.characterController!;
        mover.Enabled = false;
        player.Transform.Position = Stand;
        mover.Enabled = true;
        player.maxHealth = Unkillable;
        player.healthRemains = Unkillable;
        string replay;
        if (Weapon == "gun")
        {
            var pistol = Resources.Load("Pistol")!.GetComponent<GunTypeID>()!;
            player.SetGun(pistol);
            pistol.maxBullet = Unkillable;
            pistol.bullet = Unkillable;
            replay = Fire;
        }
        else
        {
            player.playerWeaponManager!.swordAvailable = true;
            replay = Swings(WarmUpFrames + Frames);
        }
        Spawn<EnemyController>("EnemyShooter", -5f, facingRight: true);
        Spawn<EnemyController>("EnemyShooter", 6f, facingRight: false);
        Spawn<MeleeEnemy>("EnemyBrute", 2f, facingRight: false);
        Spawn<MeleeEnemy>("EnemyShieldBrute", -2f, facingRight: true);
        Spawn<MeleeEnemy>("EnemyParachuteBrute", 4f, facingRight: false, height: 6f);
        Drive(ReplayScript.Parse(replay, "fight replay"), WarmUpFrames);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SimulateFightFrame() => StepFrames();

    // The first press draws the sword; from then on a press every third of a second strikes the next step of a combo.
    private static string Swings(int frames)
    {
        var lines = new System.Text.StringBuilder();
        for (var f = 0; f < frames; f += 20)
        {
            lines.Append(f).Append(" down ").AppendLine(Melee).Append(f + 2).Append(" up ").AppendLine(Melee);
        }
        return lines.ToString();
    }

    /// <summary>A copy of an enemy template <paramref name="dx"/> from the player, turned to it and too strong to die; it starts with the next frame.</summary>
    private static void Spawn<T>(string template, float dx, bool facingRight, float height = 0f)
        where T : WalkingEnemy
    {
        var source = Resources.Load(template) ?? throw new InvalidOperationException($"no template '{template}'");
        var enemy = SceneObject.Instantiate(source, Stand + new Vector3(dx, height, 0f), Quaternion.Identity).GetComponent<T>()!;
        enemy.maxHealth = Unkillable;
        enemy.horizontalInput = facingRight ? 1 : -1;
        if (enemy is MeleeEnemy melee)
        {
            melee.movingDirection = facingRight ? MeleeEnemy.MovingDirection.Right : MeleeEnemy.MovingDirection.Left;
        }
    }
}
