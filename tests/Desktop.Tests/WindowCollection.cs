using Xunit;

namespace Desktop.Tests;

/// <summary>The tests that open the real window: one at a time, in one collection.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
