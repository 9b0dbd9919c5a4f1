using Xunit;

namespace Game.Tests;

/// <summary>
/// Tests that talk to a server on this machine while the game's clock steps as fast as it can: they run
/// alone, after the others, so that a loaded machine does not answer later than the request's timeout in
/// the game's time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalServerCollection
{
    public const string Name = "LocalServer";
}
