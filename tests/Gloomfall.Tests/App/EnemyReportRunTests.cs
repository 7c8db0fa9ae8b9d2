using System.Text.Json.Nodes;
using Gloomfall.Engine.Content;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Enemies;

namespace Gloomfall.Tests.App;

/// <summary>
/// The run report through the app's entry point, on a hall with a pistol at the player's feet, a
/// shooter patrolling between x 10 and 14 and a brute between 43 and 47: the weapon in hand and
/// every enemy, alive or dead.
/// </summary>
public sealed class EnemyReportRunTests : IDisposable
{
    private const string Scene = "Enemy Report";
    private const string TakePistol = "10 down <Keyboard>/l\n12 up <Keyboard>/l\n";

    // Where a body lies on the hall's floor: its feet on the floor, above it by the capsule's skin.
    private const float FloorY = 0.08f;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static GameWiring Wiring => new()
    {
        LoadContent = static () => new ContentLibrary(ArenaContent.Folder, ShippedContent.Types),
        Report = new GameReportSource(),
    };

    private JsonObject Run(string replay)
    {
        var file = temp.File("replay.txt", replay);
        var run = AppRun.Of(Wiring, "--headless", "--scene", Scene, "--frames", "300", "--replay", file, "--report", "-", "--data-dir", Path.Combine(temp.Path, "data"));
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }

    private static JsonObject Enemy(JsonObject report, string name)
    {
        var enemies = report["enemies"]!.AsArray();
        Assert.Equal(["Shooter", "Brute"], enemies.Select(e => (string)e!["name"]!));
        return enemies.Single(e => (string)e!["name"]! == name)!.AsObject();
    }

    [Fact]
    public void Left_alone_every_enemy_is_reported_alive_and_whole_on_its_patrol_and_the_hands_empty()
    {
        var report = Run("# the player stands still\n");

        Assert.Equal("none", (string)report["player"]!["weapon"]!);
        foreach (var (name, left, right) in new[] { ("Shooter", 9.5f, 14.5f), ("Brute", 42.5f, 47.5f) })
        {
            var enemy = Enemy(report, name);
            Assert.False((bool)enemy["isDead"]!);
            Assert.Equal(100, (int)enemy["health"]!);
            Assert.InRange((float)enemy["x"]!, left, right);
            Assert.Equal(FloorY, (float)enemy["y"]!, 2);
        }
    }

    [Fact]
    public void Shot_down_the_shooter_is_reported_dead_where_it_fell_and_the_brute_behind_it_hurt()
    {
        // Take the pistol, then hold fire for a second and two thirds: the shooter falls, and the
        // shots that fly on past it reach the brute.
        var report = Run(TakePistol + "60 down <Keyboard>/o\n160 up <Keyboard>/o\n");

        Assert.Equal("Gun", (string)report["player"]!["weapon"]!);
        var shooter = Enemy(report, "Shooter");
        Assert.True((bool)shooter["isDead"]!);
        Assert.True((int)shooter["health"]! <= 0);
        Assert.InRange((float)shooter["x"]!, 9.5f, 14.5f);
        Assert.Equal(FloorY, (float)shooter["y"]!, 2);
        // Its ragdoll took its place in the scene.
        var objects = report["objects"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.Contains("EnemyShooterRagdoll", objects);
        Assert.DoesNotContain("Shooter", objects);
        var brute = Enemy(report, "Brute");
        Assert.False((bool)brute["isDead"]!);
        Assert.InRange((int)brute["health"]!, 1, 99);
    }
}
