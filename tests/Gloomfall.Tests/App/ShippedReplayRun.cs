using System.Globalization;
using System.Text.Json.Nodes;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Tests.App;

/// <summary>
/// A level's shipped replay played through the app's entry point, headless: as it is, with every
/// event a number of frames later, or with the pad's controls in place of the keys; the run goes on
/// 300 frames past the last event and gives back its report.
/// </summary>
internal static class ShippedReplayRun
{
    // The pad's control for each key the replays press.
    private static readonly Dictionary<string, string> Pad = new()
    {
        ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
        ["<Keyboard>/w"] = "<Gamepad>/dpad/up",
        ["<Keyboard>/s"] = "<Gamepad>/dpad/down",
        ["<Keyboard>/space"] = "<Gamepad>/buttonNorth",
        ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
        ["<Keyboard>/o"] = "<Gamepad>/rightTrigger",
        ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
    };

    private const int AfterLastEvent = 300;

    public static ReplayScript Load(string scene) => ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", scene + ".txt"));

    public static JsonObject Play(TempFolder temp, string scene, int wait, bool pad) =>
        Play(temp, scene, Load(scene).Entries.Select(e => new ReplayEntry(e.Frame + wait, pad ? e.Event with { Control = Pad[e.Event.Control] } : e.Event)), $"{scene}-{wait}-{pad}");

    /// <summary>Plays <paramref name="entries"/> in <paramref name="scene"/>, in a data folder of its own named <paramref name="name"/>.</summary>
    public static JsonObject Play(TempFolder temp, string scene, IEnumerable<ReplayEntry> entries, string name, int? frames = null)
    {
        var script = new ReplayScript(entries);
        var replay = temp.File(name + ".txt");
        using (var writer = new StreamWriter(replay))
        {
            script.Write(writer);
        }
        var length = frames ?? (int)script.Entries[^1].Frame + AfterLastEvent;
        var run = AppRun.Of(null, ["--headless", "--scene", scene, "--frames", length.ToString(CultureInfo.InvariantCulture), "--replay", replay,
            "--report", "-", "--data-dir", Path.Combine(temp.Path, name)]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }
}
