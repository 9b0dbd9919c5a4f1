using Engine;

namespace Core;

/// <summary>A container template's textures, looked up by path; found ones are remembered.</summary>
public sealed class TextureContainer : UIAssetContainer
{
    public List<TextureItem> m_Textures = [];

    [NonSerialized] private readonly Dictionary<string, Texture?> m_cacheDic = new(StringComparer.Ordinal);

    public Texture? GetTexture(string path)
    {
        if (m_cacheDic.TryGetValue(path, out var cached))
        {
            return cached;
        }

        foreach (var item in m_Textures)
        {
            if (item.path == path)
            {
                m_cacheDic[path] = item.texture;
                return item.texture;
            }
        }

        return null;
    }

    public override void AddItem(string path, object obj)
    {
        if (obj is Texture texture)
        {
            m_Textures.Add(new TextureItem { path = path, texture = texture });
        }
    }
}
