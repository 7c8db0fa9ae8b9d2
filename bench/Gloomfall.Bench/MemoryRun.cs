using Gloomfall.Engine.Hosting;
using Gloomfall.Engine.Input;

namespace Gloomfall.Bench;

/// <summary>
/// Plays Level 1 headless on random-ish input (keys held and let go at random, now and then a
/// click) for many minutes of game time and prints, for each minute, the managed heap after a
/// full collection and the process's working set: memory that keeps growing shows as a rising
/// column. The input is seeded, so a run can be repeated exactly.
/// </summary>
internal static class MemoryRun
{
    private const int FramesPerMinute = 3600;

    private static readonly string[] Keys =
        ["<Keyboard>/a", "<Keyboard>/d", "<Keyboard>/space", "<Keyboard>/s", "<Keyboard>/j", "<Keyboard>/k", "<Keyboard>/l", "<Keyboard>/w", "<Keyboard>/u", "<Keyboard>/escape"];

    public static void Run(TextWriter output, int minutes)
    {
        var frames = minutes * FramesPerMinute;
        using var scene = BenchScenes.Started(BenchScenes.LoadLevel(), RandomInput(frames, seed: 1));
        var host = scene.Host;
        output.WriteLine("minute  frame   heap KiB  working set KiB  gen2  scene        components  log lines");
        Print(output, scene, 0);
        for (var minute = 1; minute <= minutes; minute++)
        {
            while (host.Frame < minute * FramesPerMinute)
            {
                host.StepFrame();
            }
            Print(output, scene, minute);
        }
    }

    private static void Print(TextWriter output, BenchScene scene, int minute)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        var working = Environment.WorkingSet / 1024;
        var runtime = scene.Runtime;
        output.WriteLine($"{minute,6}  {scene.Host.Frame,6}  {heap,9}  {working,15}  {GC.CollectionCount(2),4}  {runtime.ActiveScene.Name,-11}  {runtime.Components.Count,10}  {runtime.Log.Entries.Count,9}");
    }

    /// <summary>Each key goes down and up at random, held from a few frames to a few seconds; a click comes about every ten seconds.</summary>
    private static ReplayScript RandomInput(int frames, int seed)
    {
        var random = new Random(seed);
        var events = new List<ReplayEntry>();
        var down = new bool[Keys.Length];
        for (var frame = 0; frame < frames; frame += random.Next(4, 40))
        {
            var key = random.Next(Keys.Length);
            // Escape pauses: it is only tapped, and rarely.
            if (key == Keys.Length - 1 && random.Next(10) != 0)
            {
                continue;
            }
            down[key] = !down[key];
            events.Add(new ReplayEntry(frame, new InputEvent(down[key] ? InputEventKind.Down : InputEventKind.Up, Keys[key])));
            if (random.Next(60) == 0)
            {
                var x = random.Next(0, 1280);
                var y = random.Next(0, 720);
                events.Add(new ReplayEntry(frame, new InputEvent(InputEventKind.PointerDown, ReplayScript.PointerControl, x, y)));
                events.Add(new ReplayEntry(frame + 3, new InputEvent(InputEventKind.PointerUp, ReplayScript.PointerControl, x, y)));
            }
        }
        events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return new ReplayScript(events);
    }
}
