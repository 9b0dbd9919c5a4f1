namespace Engine;

/// <summary>
/// The packaged assets, addressed by a path relative to the store without extension
/// ("Prefab/GUI/UIMenu_Window"). The file's extension picks its loader. Loaded assets are kept.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Dictionary<string, Read> _reading = new(StringComparer.Ordinal);
    private int _waitingLoads;
    private readonly List<(string Extension, Func<string, byte[], object?> Loader)> _loaders = [];
    private readonly List<AssetRequest> _pending = [];
    private readonly Queue<string> _readQueue = new();
    private Task? _reader;
    private readonly Func<int> _frame;

    public AssetStore(string root, Func<int>? currentFrame = null)
    {
        Root = Path.GetFullPath(root);
        _frame = currentFrame ?? (() => 0);
        RegisterLoader(".json", (path, bytes) => TemplateLoader.Load(this, path, bytes));
        RegisterLoader(".mat", (path, bytes) => Material.FromJson(this, path, bytes));
        RegisterLoader(".controller", (path, bytes) => AnimationAssetLoader.Load<AnimatorController>(this, path, bytes));
        RegisterLoader(".anim", (path, bytes) => AnimationAssetLoader.Load<AnimationClip>(this, path, bytes));
        RegisterLoader(".png", (_, bytes) => Texture.FromPng(bytes));
        RegisterLoader(".otf", LoadFont);
        RegisterLoader(".ttf", LoadFont);
        RegisterLoader(".txt", (_, bytes) => new TextAsset(bytes));
        RegisterLoader(".csv", (_, bytes) => new TextAsset(bytes));
        RegisterLoader(".bytes", (_, bytes) => new TextAsset(bytes));
        RegisterLoader(".wav", (_, bytes) => WavCodec.Decode(bytes));
    }

    /// <summary>Raised once for each asset read, on the thread that read it, so that a renderer can prepare it ahead.</summary>
    public event Action<Asset>? Loaded;

    /// <summary>The folder that holds the packaged assets ("Resources").</summary>
    public string Root { get; }

    /// <summary>The shipped asset folder: "assets" beside the program, where the build copies it.</summary>
    public static string DefaultAssetsDir() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Adds a loader for files ending in <paramref name="extension"/>; earlier loaders win on a tie.</summary>
    public void RegisterLoader(string extension, Func<string, byte[], object?> loader)
    {
        _loaders.RemoveAll(l => l.Extension == extension);
        _loaders.Add((extension, loader));
    }

    /// <summary>The file behind an asset path, or null; a path that would leave the store names nothing.</summary>
    public string? ResolveFile(string path)
    {
        foreach (var (ext, _) in _loaders)
        {
            if (TryMapPath(path, ext, out var file) && File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    public bool Exists(string path) => ResolveFile(path) is not null;

    /// <summary>
    /// Loads synchronously; null when the path names no asset or the file cannot be read. Threads may load
    /// at once (a scene and the parts ahead are read on workers): each path is read once, a thread asking
    /// for a path another is reading waits for that read, and reads of other paths go on meanwhile.
    /// </summary>
    public object? Load(string path)
    {
        Read? read;
        Read? other = null;
        lock (_gate)
        {
            if (_loaded.TryGetValue(path, out var cached))
            {
                return cached;
            }

            // A read of the path under way on this very thread is a template naming itself: read it again,
            // as a load always did, rather than wait for ourselves.
            if (_reading.TryGetValue(path, out read) && read.Thread != Environment.CurrentManagedThreadId)
            {
                other = read;
            }
            else
            {
                read = new Read(Environment.CurrentManagedThreadId);
                _reading[path] = read;
            }
        }

        if (other is not null)
        {
            Interlocked.Increment(ref _waitingLoads);
            other.Done.Wait();
            Interlocked.Decrement(ref _waitingLoads);
            return other.Asset;
        }

        object? asset = null;
        var finished = false;
        try
        {
            asset = LoadUncached(path);
            if (asset is Asset a)
            {
                Loaded?.Invoke(a);
            }

            finished = true;
        }
        finally
        {
            // A loader that threw leaves nothing cached: the next load tries again, as it always did.
            lock (_gate)
            {
                if (finished)
                {
                    _loaded[path] = asset;
                }

                _reading.Remove(path);
            }

            read.Asset = asset;
            read.Done.Set();
        }

        return asset;
    }

    public T? Load<T>(string path)
        where T : class => Load(path) as T;

    /// <summary>Loads now waiting for another thread's read of the same asset (tests).</summary>
    internal int WaitingLoads => Volatile.Read(ref _waitingLoads);

    /// <summary>
    /// Whether <see cref="ReadAhead"/> reads on a worker. Off (headless, where tests count frames and time),
    /// everything is read on the thread that asks, when it asks.
    /// </summary>
    public bool ReadsAhead { get; init; }

    /// <summary>
    /// Queues an asset to be read on a worker when reading ahead is on and it is not read yet, so that the
    /// load that asks for it later finds it ready instead of reading it in its frame. One worker reads the
    /// queue in order; a load on the game thread waits only if it asks for the very asset being read, and
    /// reads itself what the worker has not reached. The asset is the same either way, and a read that
    /// fails logs its one line wherever it ran.
    /// </summary>
    public void ReadAhead(string path)
    {
        if (!ReadsAhead)
        {
            return;
        }

        lock (_gate)
        {
            if (_loaded.ContainsKey(path))
            {
                return;
            }

            _readQueue.Enqueue(path);
            if (_reader is { IsCompleted: false })
            {
                return;
            }

            _reader = Task.Run(ReadQueued);
        }
    }

    private void ReadQueued()
    {
        while (true)
        {
            string path;
            lock (_gate)
            {
                if (!_readQueue.TryDequeue(out path!))
                {
                    _reader = null;
                    return;
                }
            }

            try
            {
                Load(path);
            }
            catch (Exception)
            {
                // Unreadable assets are logged and kept as null by the load itself; anything else surfaces
                // when the game thread asks for the asset and gets null.
            }
        }
    }

    /// <summary>Starts an asynchronous load; it completes on the next frame at the earliest.</summary>
    public AssetRequest LoadAsync(string path)
    {
        var request = new AssetRequest(this, path, _frame() + 1);
        _pending.Add(request);
        return request;
    }

    /// <summary>Forgets a loaded asset so the next load reads the file again (tools, hot reload).</summary>
    public void Unload(string path)
    {
        lock (_gate)
        {
            _loaded.Remove(path);
        }
    }

    /// <summary>Completes the asynchronous loads that are due this frame.</summary>
    internal void Update(int frame)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.IsDone || r.ReadyFrame <= frame)
            {
                r.Complete();
                _pending.RemoveAt(i);
                i--;
            }
        }
    }

    private bool TryMapPath(string path, string extension, out string file)
    {
        file = string.Empty;
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
        {
            return false;
        }

        file = Path.GetFullPath(Path.Combine(Root, path + extension));
        return file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>A read under way: the thread reading, and what waiters take when it is done.</summary>
    private sealed class Read(int thread)
    {
        public int Thread { get; } = thread;

        public ManualResetEventSlim Done { get; } = new();

        public object? Asset { get; set; }
    }

    private object? LoadUncached(string path)
    {
        foreach (var (ext, loader) in _loaders)
        {
            if (!TryMapPath(path, ext, out var file) || !File.Exists(file))
            {
                continue;
            }

            try
            {
                var asset = loader(path, File.ReadAllBytes(file));
                if (asset is Asset a)
                {
                    a.AssetPath = path;
                    a.Name = System.IO.Path.GetFileName(path);
                }

                return asset;
            }
            catch (TemplateException e)
            {
                Log.Error(e.Message);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
                                          or ArgumentException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Error($"Asset '{path}' could not be read: {e.Message}");
                return null;
            }
        }

        return null;
    }

    private FontAsset LoadFont(string path, byte[] bytes)
    {
        // The code points to rasterise sit beside the font, one decimal number a line ("GameFont.codepoints.txt").
        var listFile = Path.Combine(Root, path + ".codepoints.txt");
        var codepoints = new List<int>();
        if (File.Exists(listFile))
        {
            foreach (var line in File.ReadAllLines(listFile))
            {
                if (int.TryParse(line.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var cp))
                {
                    codepoints.Add(cp);
                }
            }
        }

        if (codepoints.Count == 0)
        {
            for (var cp = 32; cp < 127; cp++)
            {
                codepoints.Add(cp);
            }
        }

        return new FontAsset(bytes, [.. codepoints]);
    }
}
