using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Hosting;

/// <summary>
/// What a run ended with, as one JSON object: scene, frame, gameState, player, enemies, game (the
/// game's unsaved run-time values), saved (every settings key), objects (paths of the active
/// objects), log and timing.
/// </summary>
public sealed class RunReport
{
    // The report goes to files and terminals, never into a web page: keep quotes and <Keyboard> readable.
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public required string Scene { get; init; }

    public required long Frame { get; init; }

    /// <summary>The game's state name; null when the scene has no game manager.</summary>
    public string? GameState { get; init; }

    /// <summary>Null when the scene has no live player.</summary>
    public PlayerReport? Player { get; init; }

    /// <summary>Every enemy of the scene, alive or dead; null when the game gives none.</summary>
    public IReadOnlyList<EnemyReport>? Enemies { get; init; }

    /// <summary>The game's run-time values that are not saved; null when the game gives none.</summary>
    public JsonObject? Game { get; init; }

    public required IReadOnlyList<KeyValuePair<string, JsonNode>> Saved { get; init; }

    public required IReadOnlyList<string> Objects { get; init; }

    public required IReadOnlyList<string> Log { get; init; }

    public required RunTiming Timing { get; init; }

    /// <summary>Reads the scene, the settings store, the objects and the log of a runtime.</summary>
    public static RunReport Capture(Runtime runtime, long frame, RunTiming timing, string? gameState, PlayerReport? player, JsonObject? game = null, IReadOnlyList<EnemyReport>? enemies = null)
    {
        var objects = new List<string>();
        foreach (var root in runtime.ActiveScene.Roots)
        {
            CollectActive(root, string.Empty, objects);
        }
        foreach (var root in runtime.PersistentScene.Roots)
        {
            CollectActive(root, string.Empty, objects);
        }
        var log = new List<string>(runtime.Log.Entries.Count);
        foreach (var entry in runtime.Log.Entries)
        {
            log.Add(entry.ToString());
        }
        return new RunReport
        {
            Scene = runtime.ActiveScene.Name,
            Frame = frame,
            GameState = gameState,
            Player = player,
            Enemies = enemies,
            Game = game,
            Saved = [.. runtime.Settings.Entries],
            Objects = objects,
            Log = log,
            Timing = timing,
        };
    }

    private static void CollectActive(SceneObject obj, string parentPath, List<string> paths)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var path = parentPath.Length == 0 ? obj.Name : $"{parentPath}/{obj.Name}";
        paths.Add(path);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectActive(obj.Transform.GetChild(i).SceneObject, path, paths);
        }
    }

    public JsonObject ToJson()
    {
        var saved = new JsonObject();
        foreach (var (key, value) in Saved)
        {
            saved[key] = value.DeepClone();
        }
        var objects = new JsonArray();
        foreach (var path in Objects)
        {
            objects.Add(path);
        }
        var log = new JsonArray();
        foreach (var line in Log)
        {
            log.Add(line);
        }
        return new JsonObject
        {
            ["scene"] = Scene,
            ["frame"] = Frame,
            ["gameState"] = GameState,
            ["player"] = Player is { } p
                ? new JsonObject
                {
                    ["x"] = p.X,
                    ["y"] = p.Y,
                    ["healthRemains"] = p.HealthRemains,
                    ["isGrounded"] = p.IsGrounded,
                    ["isDead"] = p.IsDead,
                    ["isFacingRight"] = p.IsFacingRight,
                    ["weapon"] = p.Weapon,
                    ["state"] = p.State,
                    ["oxygen"] = p.Oxygen,
                }
                : null,
            ["enemies"] = Enemies is { } enemies ? EnemiesJson(enemies) : null,
            ["game"] = Game?.DeepClone(),
            ["saved"] = saved,
            ["objects"] = objects,
            ["log"] = log,
            ["timing"] = new JsonObject
            {
                ["simMsPerFrameMedian"] = Timing.MedianMs,
                ["simMsPerFrameMax"] = Timing.MaxMs,
                ["firstFrameMs"] = Timing.FirstFrameMs,
                ["steadyFrames"] = Timing.SteadyFrames,
                ["steadyMsPerFrameMedian"] = Timing.SteadyMedianMs,
                ["steadyMsPerFrameP99"] = Timing.SteadyP99Ms,
                ["startSceneLoadMs"] = Timing.StartSceneLoadMs,
            },
        };
    }

    private static JsonArray EnemiesJson(IReadOnlyList<EnemyReport> enemies)
    {
        var list = new JsonArray();
        foreach (var e in enemies)
        {
            list.Add(new JsonObject
            {
                ["name"] = e.Name,
                ["x"] = e.X,
                ["y"] = e.Y,
                ["health"] = e.Health,
                ["isDead"] = e.IsDead,
            });
        }
        return list;
    }

    /// <summary>Writes the report as indented JSON and a final newline.</summary>
    public void Write(TextWriter writer)
    {
        writer.Write(ToJson().ToJsonString(Indented));
        writer.WriteLine();
    }
}
