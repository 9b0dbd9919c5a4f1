using Engine;

namespace Core;

/// <summary>Base of plain managers that live for the whole run: one instance per runtime, made on first use.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static readonly ContextSlot<T> s_instance = new();

    public static T Instance => s_instance.Value;
}
