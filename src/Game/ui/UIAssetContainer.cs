using Engine;

namespace Core;

/// <summary>Base of the container templates that pack many images under "Prefab/TexturePrefab/".</summary>
public class UIAssetContainer : Component
{
    /// <summary>Adds an image under its path (used when container templates are built).</summary>
    public virtual void AddItem(string path, object obj)
    {
    }
}
