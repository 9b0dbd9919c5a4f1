/*
 * Makes the component and data types that test templates use known to the registry when the test
 * module loads, so that no test has to call it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Tests.Rendering;
using Engine.Tests.Templates;

namespace Engine.Tests;

/// <summary>The test components that test templates name, registered as the game registers its own.</summary>
internal static class TestComponents
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Templates of any test may name these: they are known before the first test runs.")]
    internal static void Register()
    {
        // Components go through Register, plain data and the list types through RegisterData.
        ComponentRegistry.Register<Probe>();
        ComponentRegistry.Register<SwitchedLook>();
        ComponentRegistry.RegisterData<ProbeSettings>();
        ComponentRegistry.RegisterData<List<SceneObject>>();
        ComponentRegistry.RegisterData<List<Material>>();
    }
}
