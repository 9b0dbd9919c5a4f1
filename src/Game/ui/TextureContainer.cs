/*
 * Binds the base lookup to texture items: GetTexture returns the first item whose path matches
 * exactly, remembers it, and gives null for an unlisted path.
 */
using Engine;

namespace Core;

/// <summary>A container template's textures, looked up by path.</summary>
public sealed class TextureContainer : UIAssetContainer<TextureItem, Texture>
{
    public List<TextureItem> m_Textures = [];

    protected override List<TextureItem> Items => m_Textures;

    public Texture? GetTexture(string path) => GetAsset(path);

    protected override (string Path, Texture? Asset) Read(TextureItem item) => (item.path, item.texture);

    protected override TextureItem NewItem(string path, Texture asset) => new() { path = path, texture = asset };
}
