using Engine;

namespace Desktop.Tests.Rendering;

/// <summary>Holds a lamp's on material only in a field, as a switchable lamp does.</summary>
public sealed class LampLook : Component
{
    public Material? on;
}
