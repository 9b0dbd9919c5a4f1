using Core;
using Engine;

namespace Game.Tests;

/// <summary>A fresh run of the game for one test: statics forgotten, a new headless host, logs captured.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? assetsDir = null, string? dataDir = null)
    {
        SingletonRegistry.ResetAll();
        ManagerSystem.Reset();
        EventDispatcher.Clear();
        SceneUtils.UpdateQueue.Clear();
        MemoryObserver.ObserverList.Clear();
        Host = new HeadlessHost(new RuntimeOptions
        {
            AssetsDir = assetsDir ?? AssetStore.DefaultAssetsDir(),
            PersistentDataPath = dataDir,
        });
        Logs = Log.Capture();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Scene Scene => Host.Scene;

    public LogCapture Logs { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Logs.Dispose();
}
