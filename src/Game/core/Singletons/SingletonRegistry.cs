namespace Core;

/// <summary>
/// Remembers how to forget every singleton made so far, so that one process can start a fresh run of the
/// game (tests and tools build a new scene for each run).
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = [];
    private static readonly Lock s_lock = new();

    /// <summary>
    /// Forgets all singleton instances and their shutdown flags, the started managers, the event bus's
    /// handlers and the per-frame and low-memory callback lists: the process is as if freshly started.
    /// </summary>
    public static void ResetAll()
    {
        ManagerSystem.Reset();
        EventDispatcher.Clear();
        SceneUtils.UpdateQueue.Clear();
        MemoryObserver.ObserverList.Clear();

        Action[] resets;
        lock (s_lock)
        {
            resets = [.. s_resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    internal static void Register(Action reset)
    {
        lock (s_lock)
        {
            if (!s_resets.Contains(reset))
            {
                s_resets.Add(reset);
            }
        }
    }
}
