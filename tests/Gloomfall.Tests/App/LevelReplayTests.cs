using System.Text.Json.Nodes;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.App;

/// <summary>
/// Every level the game ships is finished by the replay named after its scene in the repository's
/// replays folder, played through the app's entry point. The levels come from the game's scene
/// list, so a level added without its replay fails here.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    // A wait before the first event: a route must not lean on a key being down on the scene's first frame.
    private const int Wait = 60;

    // The run goes on this long after the last event, so a replay ends by letting go at the gate.
    private const int AfterLastEvent = 300;

    private readonly TempFolder temp = new();

    // Each run here shares the process, and so the game's run-time statics, with the others.
    public LevelReplayTests() => GlobalValue.levelPlaying = -1;

    public void Dispose()
    {
        GlobalValue.levelPlaying = -1;
        temp.Dispose();
    }

    // The scenes with no replay: the home menu with the level map, and the simple level list.
    // Neither has anything to finish; a test below holds them to that.
    private static readonly string[] MenuScenes = ["MainMenu", "Gameplay"];

    public static TheoryData<string> Menus => new(MenuScenes);

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in ContentProject.Read(ShippedContent.Folder).Scenes)
        {
            if (!MenuScenes.Contains(scene))
            {
                data.Add(scene, 0);
                data.Add(scene, Wait);
            }
        }
        return data;
    }

    private static string ReplayOf(string scene) => Path.Combine(AppContext.BaseDirectory, "replays", scene + ".txt");

    private JsonObject Run(string scene, int frames, params string[] more)
    {
        var name = $"{scene}-{frames}-{more.Length}";
        var run = AppRun.Of(null, ["--headless", "--scene", scene, "--frames", frames.ToString(), "--report", "-", "--data-dir", Path.Combine(temp.Path, name), .. more]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(string.Empty, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }

    private static string[] Objects(JsonObject report) => [.. report["objects"]!.AsArray().Select(n => (string)n!)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_named_after_each_level_finishes_it_also_after_a_wait(string scene, int wait)
    {
        var path = ReplayOf(scene);
        Assert.True(File.Exists(path), $"level '{scene}' has no replay: add replays/{scene}.txt that finishes it");
        var script = ReplayScript.Load(path);
        Assert.NotEmpty(script.Entries);
        var shifted = temp.File($"{scene}-{wait}.txt");
        using (var writer = new StreamWriter(shifted))
        {
            new ReplayScript(script.Entries.Select(e => e with { Frame = e.Frame + wait })).Write(writer);
        }
        var frames = (int)script.Entries[^1].Frame + wait + AfterLastEvent;

        var report = Run(scene, frames, "--replay", shifted);

        Assert.Equal(scene, (string)report["scene"]!);
        Assert.Equal("Finish", (string?)report["gameState"]);
        Assert.False((bool)report["player"]!["isDead"]!);
        Assert.DoesNotContain(report["log"]!.AsArray(), line => ((string)line!).Contains("error:", StringComparison.Ordinal));
        if (scene == MenuManager.LevelSetScene)
        {
            // With a fresh data folder the set starts on its first layout, and only the finish
            // panel's next moves on: ending on a later layout, finished, with the panel offering
            // no next (the last layout), means every layout was finished in turn.
            var layout = (int?)report["saved"]![MenuManager.CurrentLevelIndexKey] ?? 0;
            Assert.True(layout > 0, $"the run ended on the first layout (index {layout})");
            Assert.Contains("LevelMenu/Finish", Objects(report));
            Assert.DoesNotContain("LevelMenu/Finish/Card/Next", Objects(report));
        }
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_scenes_without_a_replay_are_menus_with_no_level_to_finish(string scene)
    {
        var report = Run(scene, 2);

        Assert.Equal(scene, (string)report["scene"]!);
        Assert.Null(report["gameState"]);
        Assert.Null(report["player"]);
    }
}
