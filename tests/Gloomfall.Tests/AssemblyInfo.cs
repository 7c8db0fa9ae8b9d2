// The engine and the game publish singletons (the current runtime, GameManager.Instance):
// tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
