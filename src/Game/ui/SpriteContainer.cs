/*
 * Supplies the list and item conversions the base lookup needs; GetSprite scans that list in
 * order, the first match wins, and later calls answer from the base's cache.
 */
using Engine;

namespace Core;

/// <summary>A container template's sprites, looked up by path.</summary>
public sealed class SpriteContainer : UIAssetContainer<SpriteItem, Sprite>
{
    public List<SpriteItem> m_Sprites = [];

    protected override List<SpriteItem> Items => m_Sprites;

    public Sprite? GetSprite(string path) => GetAsset(path);

    protected override (string Path, Sprite? Asset) Read(SpriteItem item) => (item.path, item.sprite);

    protected override SpriteItem NewItem(string path, Sprite asset) => new() { path = path, sprite = asset };
}
