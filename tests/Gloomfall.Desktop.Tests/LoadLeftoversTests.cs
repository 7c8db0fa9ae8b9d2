using Gloomfall.Engine.Core;

namespace Gloomfall.Desktop.Tests;

/// <summary>What a scene load throws away is given back once after the load, and frames without a load pay nothing.</summary>
public sealed class LoadLeftoversTests : IDisposable
{
    private const long Dropped = 32 << 20;

    private readonly Runtime runtime = new(new RuntimeOptions { Scenes = new EmptyScenes() });
    private List<byte[]>? heldByTheLoad;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Each_load_is_followed_by_one_full_collection_that_returns_what_the_load_dropped()
    {
        runtime.LoadSceneNow("First");
        using var leftovers = new LoadLeftovers(runtime);
        // The start scene was built before the host came up: its leftovers go at the first call.
        var full = GC.CollectionCount(GC.MaxGeneration);
        leftovers.CollectIfLoaded();
        Assert.Equal(full + 1, GC.CollectionCount(GC.MaxGeneration));

        leftovers.CollectIfLoaded();
        leftovers.CollectIfLoaded();
        Assert.Equal(full + 1, GC.CollectionCount(GC.MaxGeneration));

        HoldWhatALoadReads();
        GC.Collect();
        var held = GC.GetGCMemoryInfo();
        heldByTheLoad = null;
        runtime.LoadSceneNow("Second");
        full = GC.CollectionCount(GC.MaxGeneration);
        leftovers.CollectIfLoaded();
        Assert.Equal(full + 1, GC.CollectionCount(GC.MaxGeneration));
        var after = GC.GetGCMemoryInfo();
        Assert.True(after.HeapSizeBytes < held.HeapSizeBytes - (Dropped / 2), $"heap {held.HeapSizeBytes} -> {after.HeapSizeBytes}");
        Assert.True(after.TotalCommittedBytes < held.TotalCommittedBytes - (Dropped / 2), $"committed {held.TotalCommittedBytes} -> {after.TotalCommittedBytes}");
    }

    [Fact]
    public void A_host_that_is_gone_no_longer_hears_of_loads()
    {
        using (var leftovers = new LoadLeftovers(runtime))
        {
            leftovers.CollectIfLoaded();
        }
        var full = GC.CollectionCount(GC.MaxGeneration);
        runtime.LoadSceneNow("First");
        Assert.Equal(full, GC.CollectionCount(GC.MaxGeneration));
    }

    // Like a load's parsed files: many small pieces, alive until the load is done.
    private void HoldWhatALoadReads()
    {
        heldByTheLoad = [];
        for (var i = 0; i < Dropped / 1024; i++)
        {
            heldByTheLoad.Add(new byte[1024]);
        }
    }

    private sealed class EmptyScenes : ISceneSource
    {
        public IReadOnlyList<string> SceneNames { get; } = ["First", "Second"];

        public IReadOnlyList<SceneObject> BuildScene(string name) => [];

        public SceneObject? LoadTemplate(string name) => null;
    }
}
