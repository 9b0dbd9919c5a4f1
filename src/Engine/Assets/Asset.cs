namespace Engine;

/// <summary>Base of assets loaded from the store (sounds, images, materials, fonts, text).</summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    /// <summary>The store path it was loaded from, or null for assets made at run time.</summary>
    public string? AssetPath { get; set; }

    public override string ToString() => $"{GetType().Name}({AssetPath ?? Name})";
}
