using Engine;

namespace Core;

/// <summary>
/// Starts a fresh run of the game in the runtime of this thread: every singleton, manager, cache and flag
/// lives in the runtime's context, so forgetting the context forgets them all. A new runtime starts fresh
/// without it; tools that reuse a runtime call it.
/// </summary>
public static class SingletonRegistry
{
    /// <summary>
    /// Forgets all singleton instances and their shutdown flags, the started managers, the event bus's
    /// handlers and the per-frame and low-memory callback lists of the current runtime.
    /// </summary>
    public static void ResetAll() => Runtime.CurrentOrNull?.Context.Clear();
}
