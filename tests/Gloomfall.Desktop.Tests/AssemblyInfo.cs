// Raylib holds one window per process, and the engine publishes singletons (the current runtime):
// these tests share both, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
