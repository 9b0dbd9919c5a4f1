using Xunit;

// The game keeps its managers and event bus in statics, as a phone game does: runs take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
