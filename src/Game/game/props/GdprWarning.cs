using Engine;

namespace Game;

/// <summary>Template data of the privacy notice's layout. It has no behaviour.</summary>
public sealed class GdprWarning : Component
{
    public UIRect? parentTransform;

    public UIRect? thisRoot;

    public UIRect? uiRoot;
}
