using System.Collections;
using Engine;

namespace Core;

/// <summary>One pending load of one path, with the callbacks to notify when it completes.</summary>
public sealed class ResourceLoadTask
{
    private string path = string.Empty;
    private Queue<ResCallback> callbacks = new();

    public ResourceLoadTask()
    {
    }

    public ResourceLoadTask(string path, Action<ResourceItem, ResLoadParam?>? callback, ResLoadParam? customParam, TaskPriority priority)
    {
        this.path = path;
        this.priority = priority;
        AddCallback(callback, customParam);
    }

    public LoadTaskState state { get; set; } = LoadTaskState.Invalid;

    public TaskPriority priority { get; set; } = TaskPriority.Normal;

    public string Path => path;

    public int CallbackCount => callbacks.Count;

    /// <summary>A copy with the same path and state that shares this task's callback queue.</summary>
    public static ResourceLoadTask Clone(ResourceLoadTask task) => new()
    {
        path = task.path,
        state = task.state,
        callbacks = task.callbacks,
    };

    public void AddCallback(Action<ResourceItem, ResLoadParam?>? callback, ResLoadParam? customParam)
    {
        if (callback is not null)
        {
            callbacks.Enqueue(new ResCallback(callback, customParam));
        }
    }

    /// <summary>
    /// The load routine: ask the store, then take the asset, cache it and notify. A path that was loaded
    /// synchronously while this task waited is already cached: its callbacks get that item, so every caller
    /// shares one, and the cache is left as it is.
    /// </summary>
    internal IEnumerator LoadTask(ResourcesManager manager)
    {
        if (manager.TryGetCached(path, out var cached))
        {
            Complete(cached);
            yield break;
        }

        var request = Runtime.Current.Assets.LoadAsync(path);
        yield return request;

        var asset = request.Asset;
        if (manager.TryGetCached(path, out cached))
        {
            Complete(cached);
        }
        else
        {
            if (asset is null)
            {
                Log.Error("load asset error: " + path);
            }

            var item = new ResourceItem(path, asset);
            try
            {
                manager.Cache(path, item);
            }
            catch (Exception e)
            {
                Log.Error("load asset error: " + e.Message);
            }

            Complete(item);
        }

        manager.WaitingOn = request;
    }

    private void Complete(ResourceItem item)
    {
        state = LoadTaskState.Done;
        NotifyLoaded(item);
    }

    private void NotifyLoaded(ResourceItem item)
    {
        while (callbacks.Count > 0)
        {
            item.RefreshRequest();
            var callback = callbacks.Dequeue();
            try
            {
                callback?.Invoke(item);
            }
            catch (Exception e)
            {
                Log.Error("nortify load asset error: " + e.Message);
            }
        }
    }
}
