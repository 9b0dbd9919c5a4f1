using Engine;

namespace Game;

/// <summary>Template data beside a toaster: the bottle it would kick. It has no behaviour.</summary>
public sealed class ToasterKick : Component
{
    public BottleControl? bottle;
}
