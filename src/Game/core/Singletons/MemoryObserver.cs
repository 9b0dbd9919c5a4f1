/*
 * Keeps a list of callbacks in the runtime's context and, on a memory warning, runs it from the
 * end to the start.
 */
using Engine;

namespace Core;

/// <summary>Callbacks to run when the device runs low on memory.</summary>
public static class MemoryObserver
{
    private static readonly ContextSlot<List<Action?>> s_observers = new();

    public static List<Action?> ObserverList => s_observers.Value;

    public static void RegisterMemoryObserver(Action callback)
    {
        if (!ObserverList.Contains(callback))
        {
            ObserverList.Add(callback);
        }
    }

    public static void RemoveMemoryObserver(Action callback) => ObserverList.Remove(callback);

    public static void OnMemoryWarning()
    {
        // Going backwards, a callback that removes itself shifts only entries already visited.
        for (var i = ObserverList.Count - 1; i >= 0; i--)
        {
            // Callbacks can shrink the list mid-walk: if the one at 4 removes three of five, index
            // 3 is past the end.
            if (i >= ObserverList.Count || ObserverList[i] is not { } callback || callback.Target is Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
