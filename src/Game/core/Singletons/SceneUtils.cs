using Engine;

namespace Core;

/// <summary>
/// Runs registered callbacks every frame for objects without a frame hook of their own, and hosts the
/// frame tasks of plain managers.
/// </summary>
public sealed class SceneUtils : SceneSingleton<SceneUtils>
{
    private static readonly ContextSlot<List<Action?>> s_updates = new();

    public static List<Action?> UpdateQueue => s_updates.Value;

    public static void RegisterUpdate(Action callback)
    {
        if (!HasRegisterUpdate(callback))
        {
            UpdateQueue.Add(callback);
        }
    }

    public static bool HasRegisterUpdate(Action callback) => UpdateQueue.Contains(callback);

    public static void RemoveUpdate(Action callback) => UpdateQueue.Remove(callback);

    /// <summary>Walks the list from the end so a callback can remove itself without others being skipped.</summary>
    protected override void OnUpdate()
    {
        for (var i = UpdateQueue.Count - 1; i >= 0; i--)
        {
            if (i >= UpdateQueue.Count)
            {
                continue;
            }

            var callback = UpdateQueue[i];
            if (callback is null || callback.Target is Component { IsDestroyed: true })
            {
                UpdateQueue.RemoveAt(i);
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
