namespace Engine;

/// <summary>An asynchronous load; it completes on a later frame. Frame tasks can yield it to wait.</summary>
public sealed class AssetRequest
{
    private readonly AssetStore _store;
    private object? _asset;

    internal AssetRequest(AssetStore store, string path, int readyFrame)
    {
        _store = store;
        Path = path;
        ReadyFrame = readyFrame;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset (null when the path names none); reading it early finishes the load now.</summary>
    public object? Asset
    {
        get
        {
            Complete();
            return _asset;
        }
    }

    internal int ReadyFrame { get; }

    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        _asset = _store.Load(Path);
        IsDone = true;
    }
}
