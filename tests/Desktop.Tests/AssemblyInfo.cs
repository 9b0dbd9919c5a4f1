using Xunit;

// Raylib holds one window per process and the game keeps statics: every test here runs alone.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
