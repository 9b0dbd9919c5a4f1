using Core;
using Engine;
using Game;

namespace Desktop.Tests.Ads;

/// <summary>
/// The game's ad side over the desktop host, headless: the shipped strategy, the ad manager in the scene,
/// the host stepping with the manual clock, and a listener that records every result.
/// </summary>
internal sealed class AdHostFixture : IDisposable
{
    private readonly Action<AdResult> _listener;

    public AdHostFixture(AdHostSettings? settings = null, string language = "en-US")
    {
        SingletonRegistry.ResetAll();
        Log.Quiet = true;
        Logs = Log.Capture();
        Host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), PersistentDataPath = Data.Path, SystemLanguage = language });
        Ads = NativeHostSetup.Install(Host.Runtime, settings ?? new AdHostSettings { DelaySeconds = 0.2, VideoSeconds = 3 }, Data.Path);
        Ads.PicturesDir = Data.File("Pictures");
        ADManager.Init();
        _listener = Results.Add;
        ADManager.SetListener(_listener);
    }

    public TempDir Data { get; } = new();

    public HeadlessHost Host { get; }

    public DesktopAdHost Ads { get; }

    public LogCapture Logs { get; }

    public List<AdResult> Results { get; } = [];

    public IEnumerable<AdState> States => Results.Select(r => r.state);

    public int Width => Host.Runtime.Platform.ScreenWidth;

    public int Height => Host.Runtime.Platform.ScreenHeight;

    public void StepSeconds(double seconds) => Host.StepSeconds((float)seconds);

    /// <summary>A press on the card's close button, as the window would hand it over.</summary>
    public bool ClickClose() => Ads.Click(DesktopAdHost.CloseButtonRect(Width, Height).Center, Width, Height);

    public void Dispose()
    {
        Logs.Dispose();
        SingletonRegistry.ResetAll();
        Data.Dispose();
    }
}
