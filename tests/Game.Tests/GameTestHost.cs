using Core;
using Engine;

namespace Game.Tests;

/// <summary>
/// A fresh run of the game for one test: the statics reset, a headless host over the shipped assets (or
/// the given options) and a capture of the log. Dispose it at the end of the test.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private TempDir? _tempDir;

    public GameTestHost(RuntimeOptions? options = null)
    {
        ResetStatics();
        Log.Quiet = true;
        // Captured from the start: the host reads the preferences file as it is made.
        Logs = Log.Capture();
        Host = new HeadlessHost(options ?? new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
    }

    /// <summary>A run over the assets in <paramref name="assetsDir"/>, preferences kept in memory.</summary>
    public GameTestHost(string assetsDir)
        : this(new RuntimeOptions { AssetsDir = assetsDir })
    {
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Scene Scene => Host.Scene;

    public void Step(int frames = 1) => Host.Step(frames);

    public LogCapture Logs { get; }

    /// <summary>A folder for this test's files, deleted on dispose.</summary>
    public string TempDir => (_tempDir ??= new TempDir()).Path;

    /// <summary>The fixture tables (levels and layouts) as the streaming assets.</summary>
    public static string FixtureStreamingAssets => Path.Combine(AppContext.BaseDirectory, "Fixtures", "StreamingAssets");

    /// <summary>Log lines of a level, for asserting on exact messages.</summary>
    public IReadOnlyList<string> Lines(LogLevel level) => [.. Logs.Messages(level)];

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        ResetStatics();
        _tempDir?.Dispose();
    }

    private static void ResetStatics()
    {
        SingletonRegistry.ResetAll();
    }
}
