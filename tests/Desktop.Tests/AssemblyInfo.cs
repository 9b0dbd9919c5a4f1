using Xunit;

// Raylib holds one window (and one audio device) per process: the classes that open them share the window
// collection and run one at a time; the others, each over a runtime of its own, run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
