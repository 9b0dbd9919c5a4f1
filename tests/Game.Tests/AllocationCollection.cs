using Xunit;

namespace Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates: they run alone, after the others, so that no class is
/// loaded for the first time by the frames they count while other tests load it on other threads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
