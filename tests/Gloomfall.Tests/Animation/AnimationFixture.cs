using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Animation;

/// <summary>
/// A driven runtime and a scratch animation folder: tests write small clip and state-machine
/// files, then step a two-bone figure (Hips with an Arm) under an animator that plays them.
/// </summary>
internal sealed class AnimationFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gloomfall-anim-" + Guid.NewGuid().ToString("N"));
    private readonly string defaultFolder = AnimationLibrary.Folder;
    private readonly SceneDriver? drive;

    /// <param name="ownRuntime">False when the test drives a runtime of its own (a player rig does).</param>
    public AnimationFixture(bool ownRuntime = true)
    {
        Directory.CreateDirectory(Path.Combine(folder, AnimationLibrary.ClipsFolder));
        AnimationLibrary.Folder = folder;
        drive = ownRuntime ? new SceneDriver(new Runtime()) : null;
    }

    public SceneDriver Drive => drive ?? throw new InvalidOperationException("this fixture runs without a runtime of its own");

    public Runtime Runtime => Drive.Runtime;

    public void Dispose()
    {
        try
        {
            drive?.Dispose();
        }
        finally
        {
            AnimationLibrary.Folder = defaultFolder;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A clip moving the Hips along x from <paramref name="from"/> to <paramref name="to"/> over its length.</summary>
    public void SlideClip(string name, float length, bool loop, float from, float to, string events = "[]", string rootMotion = "full") =>
        WriteClip(name, $$"""
            { "length": {{length}}, "loop": {{(loop ? "true" : "false")}}, "rootMotion": "{{rootMotion}}",
              "bones": { "Hips": { "position": [[0, {{from}}, 0, 0], [{{length}}, {{to}}, 0, 0]] } },
              "events": {{events}} }
            """);

    public void WriteClip(string name, string json) => File.WriteAllText(Path.Combine(folder, AnimationLibrary.ClipsFolder, name + ".json"), json);

    public void WriteController(string name, string json) => File.WriteAllText(Path.Combine(folder, name + ".controller.json"), json);

    public void WriteOverride(string name, string json) => File.WriteAllText(Path.Combine(folder, name + ".override.json"), json);

    /// <summary>A figure with an animator playing <paramref name="controller"/>, and an event recorder beside it.</summary>
    public (Animator Animator, EventRecorder Events, Transform Hips) Figure(string controller)
    {
        var root = new SceneObject("Figure");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform, false);
        new SceneObject("Arm").Transform.SetParent(hips.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, root.AddComponent<EventRecorder>(), hips.Transform);
    }

    public void Step(int frames = 1) => Drive.Step(frames);
}
