using Engine;

namespace Game;

/// <summary>A marker on fire hydrants: it holds no values and does nothing.</summary>
public sealed class FireHydrant : Component
{
}
