using Engine;

namespace Core;

/// <summary>The child look-up by name shared by windows and widget controllers, each with its own cache.</summary>
internal static class TransLookup
{
    /// <summary>Depth-first below <paramref name="trans"/>, inactive children too; the first match in child order wins.</summary>
    public static Transform? Search(Dictionary<string, Transform?> cache, Transform? trans, string transName)
    {
        if (cache.TryGetValue(transName, out var cached))
        {
            return cached;
        }

        if (trans is null)
        {
            return null;
        }

        if (trans.Name == transName)
        {
            cache[transName] = trans;
            return trans;
        }

        for (var i = 0; i < trans.ChildCount; i++)
        {
            var found = Search(cache, trans.GetChild(i), transName);
            if (found is not null)
            {
                cache[transName] = found;
                return found;
            }
        }

        return null;
    }

    /// <summary>From the owner: its own name gives its transform; a miss is remembered as a miss.</summary>
    public static Transform? FromOwner(Dictionary<string, Transform?> cache, Transform owner, string transName)
    {
        if (cache.TryGetValue(transName, out var cached))
        {
            return cached;
        }

        var found = transName == owner.Name ? owner : Search(cache, owner, transName);
        cache[transName] = found;
        return found;
    }

    /// <summary>Fills an empty cache with the owner and every active descendant; later names replace earlier ones.</summary>
    public static void CacheAll(Dictionary<string, Transform?> cache, Transform owner)
    {
        if (cache.Count > 0)
        {
            return;
        }

        Add(cache, owner);
    }

    private static void Add(Dictionary<string, Transform?> cache, Transform t)
    {
        cache[t.Name] = t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf)
            {
                Add(cache, child);
            }
        }
    }
}
