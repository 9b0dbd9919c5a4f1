using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A component that holds materials only in its fields, as a switchable lamp does.</summary>
public sealed class SwitchedLook : Component
{
    public Material? on;

    public List<Material> spare = [];
}
