using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine;
using Game.Tests.UI;

namespace Game.Tests;

/// <summary>The test components that tests hand to the game by type or name, registered as the game registers its own.</summary>
internal static class TestComponents
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Any test may hand these to the game: they are known before the first test runs.")]
    internal static void Register() => ComponentRegistry.Register<RecordingWindow>();
}
