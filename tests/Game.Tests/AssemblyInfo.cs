using Xunit;

// Every test makes its own runtime, and the game's state belongs to the runtime: the classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
