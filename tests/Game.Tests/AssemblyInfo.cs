using Xunit;

// Game tests share the game's statics (singletons, caches, the event bus), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
