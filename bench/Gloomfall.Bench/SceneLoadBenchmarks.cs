using BenchmarkDotNet.Attributes;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Bench;

/// <summary>
/// Building a level from its file, as a scene load does: the first load of a library also builds
/// the templates the level copies, later loads find them kept.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly ComponentTypes Types = ComponentTypes.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly);

    private Runtime? runtime;
    private ContentLibrary? warm;

    [GlobalSetup]
    public void Setup()
    {
        // Components may reach for the running engine as they are made.
        runtime = new Runtime();
        warm = new ContentLibrary(Folder, Types);
        warm.BuildScene("Level 1");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public IReadOnlyList<SceneObject> FirstLoad() => new ContentLibrary(Folder, Types).BuildScene("Level 1");

    [Benchmark]
    public IReadOnlyList<SceneObject> LaterLoad() => warm!.BuildScene("Level 1");
}
