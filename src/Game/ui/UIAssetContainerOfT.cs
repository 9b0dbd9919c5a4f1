using Engine;

namespace Core;

/// <summary>
/// The one implementation of the image containers: a list of (path, asset) items authored in the container
/// template, looked up by path. Found assets are remembered; a path that is not listed is searched again
/// next time. A derived container names its list and item fields (the names its templates use).
/// </summary>
public abstract class UIAssetContainer<TItem, TAsset> : UIAssetContainer
    where TAsset : class
{
    [NonSerialized] private readonly Dictionary<string, TAsset?> m_cacheDic = new(StringComparer.Ordinal);

    /// <summary>The authored items, in order.</summary>
    protected abstract List<TItem> Items { get; }

    /// <summary>The asset listed under <paramref name="path"/>, or null.</summary>
    public TAsset? GetAsset(string path)
    {
        if (m_cacheDic.TryGetValue(path, out var cached))
        {
            return cached;
        }

        foreach (var item in Items)
        {
            var (itemPath, asset) = Read(item);
            if (itemPath == path)
            {
                m_cacheDic[path] = asset;
                return asset;
            }
        }

        return null;
    }

    /// <summary>Appends an item when <paramref name="obj"/> is this container's kind of asset; ignores anything else.</summary>
    public sealed override void AddItem(string path, object obj)
    {
        if (obj is TAsset asset)
        {
            Items.Add(NewItem(path, asset));
        }
    }

    protected abstract (string Path, TAsset? Asset) Read(TItem item);

    protected abstract TItem NewItem(string path, TAsset asset);
}
