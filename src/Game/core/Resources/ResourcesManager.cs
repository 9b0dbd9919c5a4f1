using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Core;

/// <summary>
/// The gateway for loading assets by path: synchronous loads, and asynchronous loads queued by priority
/// and completed one per frame by a frame task. Loaded items are kept in a bounded cache.
/// </summary>
[Manager]
public sealed class ResourcesManager : Singleton<ResourcesManager>, IManager
{
    private static readonly ContextSlot<Settings> s_settings = new();

    public static int MaxCacheCount
    {
        get => s_settings.Value.MaxCacheCount;
        set => s_settings.Value.MaxCacheCount = value;
    }

    public static int LOAD_EXCUTE_PER_UPDATE
    {
        get => s_settings.Value.LoadExecutePerUpdate;
        set => s_settings.Value.LoadExecutePerUpdate = value;
    }

    private static int m_loadExecuteIndex
    {
        get => s_settings.Value.LoadExecuteIndex;
        set => s_settings.Value.LoadExecuteIndex = value;
    }

    public int MAX_LOADTASK = 128;

    private readonly Dictionary<TaskPriority, Queue<ResourceLoadTask>> LoadTaskDic = new(EnumComparer.Instance)
    {
        [TaskPriority.Normal] = new Queue<ResourceLoadTask>(),
        [TaskPriority.Highest] = new Queue<ResourceLoadTask>(),
        [TaskPriority.Low] = new Queue<ResourceLoadTask>(),
    };

    private readonly Dictionary<string, ResourceItem> m_Cache = new(MaxCacheCount, StringComparer.Ordinal);
    /// <summary>
    /// The task taken off its queue and now being stepped; kept here because a queue search can no
    /// longer find it.
    /// </summary>
    private ResourceLoadTask? m_loadingTask;
    private bool m_Inited;

    public bool IsInited => m_Inited;

    public int CacheCount => m_Cache.Count;

    public bool IsCached(string path) => m_Cache.ContainsKey(path);

    internal bool TryGetCached(string path, [NotNullWhen(true)] out ResourceItem? item) =>
        m_Cache.TryGetValue(path, out item);

    /// <summary>The store request the current task waits on (set by the task's routine).</summary>
    internal AssetRequest? WaitingOn { get; set; }

    public void Init()
    {
        m_Inited = true;
        SceneUtils.Instance?.StartTask(RunLoadingTask());
    }

    public void Release()
    {
    }

    public ResourceItem? LoadResourceSync(string path)
    {
        if (!m_Inited)
        {
            Log.Error("Load resource error!!! please run loading task before loading a resource!");
            return null;
        }

        var item = GetOrLoad(path);
        item.RefreshRequest();
        return item;
    }

    /// <summary>
    /// The asset as <typeparamref name="T"/>; for a component type the asset is a template and the
    /// component is looked up on its root.
    /// </summary>
    public T? LoadResourceSync<T>(string path)
        where T : class
    {
        if (!m_Inited)
        {
            Log.Error("Load resource error!!! please run loading task before loading a resource!");
            return null;
        }

        var item = GetOrLoad(path);
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var component = (item.Resource as SceneObject)?.GetComponent<T>();
            if (component is null)
            {
                Log.Error("Load resource error: " + path);
            }

            return component;
        }

        item.RefreshRequest();
        return item.Resource as T;
    }

    public ResourceItem? LoadResourceAsync(string path, Action<ResourceItem, ResLoadParam?>? callback, ResLoadParam? customParam, TaskPriority priority)
    {
        if (!m_Inited)
        {
            Log.Error("Load resource error!!! please run loading task before loading a resource!");
            return null;
        }

        if (m_Cache.TryGetValue(path, out var cached))
        {
            cached.RefreshRequest();
            try
            {
                callback?.Invoke(cached, customParam);
            }
            catch (Exception e)
            {
                Log.Error("nortify load asset error: " + e.Message);
            }

            return cached;
        }

        var task = m_loadingTask is not null && m_loadingTask.Path == path ? m_loadingTask : GetWaitingTaskInQueue(path);
        if (task is null)
        {
            // Its turn may be a few frames off (a level's rooms are asked for at once): read it meanwhile.
            Runtime.Current.Assets.ReadAhead(path);
            EnqueueTask(new ResourceLoadTask(path, callback, customParam, priority));
            return null;
        }

        CheckTaskPriority(task, priority).AddCallback(callback, customParam);
        return null;
    }

    /// <summary>
    /// Adds an item; when full, first drops the entry with the fewest requests (ties: least recent). A path
    /// already cached is refused before anything is dropped.
    /// </summary>
    public void Cache(string key, ResourceItem resource)
    {
        if (m_Cache.ContainsKey(key))
        {
            throw new ArgumentException("An item with the same key has already been added. Key: " + key, nameof(key));
        }

        if (m_Cache.Count >= MaxCacheCount)
        {
            ResourceItem? victim = null;
            foreach (var item in m_Cache.Values)
            {
                // With requests 3, 1, 1 and last times 9, 5, 7 the second entry goes: fewest
                // requests, then the older time.
                if (victim is null || item.RequestNum < victim.RequestNum ||
                    (item.RequestNum == victim.RequestNum && item.LatestRequest < victim.LatestRequest))
                {
                    victim = item;
                }
            }

            if (victim is not null)
            {
                m_Cache.Remove(victim.Path);
            }
        }

        m_Cache.Add(key, resource);
    }

    /// <summary>Drops a cached resource, so the next load reads it from the store again (templates changed on disk).</summary>
    public void Forget(string path) => m_Cache.Remove(path);

    public int QueuedTaskCount()
    {
        var count = 0;
        foreach (var q in LoadTaskDic.Values)
        {
            count += q.Count;
        }

        return count;
    }

    private ResourceItem GetOrLoad(string path)
    {
        if (m_Cache.TryGetValue(path, out var item))
        {
            return item;
        }

        // A null asset is cached too, so later requests for the path get that item without asking
        // the store again until it is evicted.
        item = new ResourceItem(path, Runtime.Current.Assets.Load(path));
        Cache(path, item);
        return item;
    }

    private ResourceLoadTask? GetWaitingTaskInQueue(string path)
    {
        foreach (var priority in (ReadOnlySpan<TaskPriority>)[TaskPriority.Normal, TaskPriority.Highest, TaskPriority.Low])
        {
            foreach (var task in LoadTaskDic[priority])
            {
                if (task.Path == path)
                {
                    return task;
                }
            }
        }

        return null;
    }

    private void EnqueueTask(ResourceLoadTask task)
    {
        task.state = LoadTaskState.Waiting;
        LoadTaskDic[task.priority].Enqueue(task);
        var count = QueuedTaskCount();
        // Only reports: the task is already queued, and superseded tasks count as well. At 128 the
        // 129th entry is the first to be logged.
        if (count > MAX_LOADTASK)
        {
            Log.Error("resLoading queue reach max num: " + count);
        }
    }

    private ResourceLoadTask CheckTaskPriority(ResourceLoadTask task, TaskPriority priority)
    {
        if (task.priority >= priority)
        {
            return task;
        }

        // A Queue cannot drop an entry from its middle, so a raise leaves the old task behind as
        // Invalid and queues a copy. A Normal task asked for at Highest ends up Invalid in the
        // Normal queue and Waiting in the Highest one; EnqueueTask resets the state that Clone
        // copied.
        task.state = LoadTaskState.Invalid;
        var copy = ResourceLoadTask.Clone(task);
        copy.priority = priority;
        EnqueueTask(copy);
        return copy;
    }

    private ResourceLoadTask? GetLoadingTask()
    {
        for (var p = TaskPriority.Highest; p >= TaskPriority.Low; p--)
        {
            if (LoadTaskDic[p].Count > 0)
            {
                return LoadTaskDic[p].Dequeue();
            }
        }

        return null;
    }

    private IEnumerator RunLoadingTask()
    {
        while (true)
        {
            var task = GetLoadingTask();
            if (task is null)
            {
                yield return null;
                continue;
            }

            if (task.state == LoadTaskState.Invalid)
            {
                continue;
            }

            m_loadingTask = task;
            task.state = LoadTaskState.Loading;
            var routine = task.LoadTask(this);
            while (task.state == LoadTaskState.Loading)
            {
                m_loadExecuteIndex = 0;
                while (m_loadExecuteIndex < LOAD_EXCUTE_PER_UPDATE)
                {
                    if (!routine.MoveNext())
                    {
                        break;
                    }

                    m_loadExecuteIndex++;
                }

                // Resume once the store's request is through: the next frame at the earliest.
                yield return WaitingOn ?? routine.Current;
            }

            WaitingOn = null;
            m_loadingTask = null;
        }
    }

    /// <summary>Compares priorities as plain integers so queue look-ups do not allocate.</summary>
    private sealed class EnumComparer : IEqualityComparer<TaskPriority>
    {
        public static readonly EnumComparer Instance = new();

        public bool Equals(TaskPriority x, TaskPriority y) => (int)x == (int)y;

        public int GetHashCode(TaskPriority obj) => (int)obj;
    }

    /// <summary>The cache size and loads per frame of one runtime, and where this frame's loading stands.</summary>
    private sealed class Settings
    {
        public int MaxCacheCount = 48;
        public int LoadExecutePerUpdate = 2;
        public int LoadExecuteIndex;
    }
}
