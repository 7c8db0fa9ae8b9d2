using Gloomfall.Engine.Core;

namespace Gloomfall.Desktop;

/// <summary>
/// Gives back the managed memory a scene load leaves behind. Building a scene reads and throws
/// away far more than the scene keeps, and steady frames allocate nothing, so without a
/// collection the heap would stay at the load's size for as long as the level is played. The
/// start scene is built while the window opens; later loads happen inside a frame's step.
/// </summary>
internal sealed class LoadLeftovers : IDisposable
{
    private readonly Runtime runtime;
    private bool pending = true;

    public LoadLeftovers(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Collects once after each load: a full, compacting collection that also returns the freed pages.</summary>
    public void CollectIfLoaded()
    {
        if (!pending)
        {
            return;
        }
        pending = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void OnSceneLoaded(Scene scene) => pending = true;

    public void Dispose() => runtime.SceneLoaded -= OnSceneLoaded;
}
