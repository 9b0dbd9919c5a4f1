using Engine;

namespace Core;

/// <summary>A container template's sprites, looked up by path; found ones are remembered.</summary>
public sealed class SpriteContainer : UIAssetContainer
{
    public List<SpriteItem> m_Sprites = [];

    [NonSerialized] private readonly Dictionary<string, Sprite?> m_cacheDic = new(StringComparer.Ordinal);

    public Sprite? GetSprite(string path)
    {
        if (m_cacheDic.TryGetValue(path, out var cached))
        {
            return cached;
        }

        foreach (var item in m_Sprites)
        {
            if (item.path == path)
            {
                m_cacheDic[path] = item.sprite;
                return item.sprite;
            }
        }

        return null;
    }

    public override void AddItem(string path, object obj)
    {
        if (obj?.GetType() == typeof(Sprite))
        {
            m_Sprites.Add(new SpriteItem { path = path, sprite = (Sprite)obj });
        }
    }
}
