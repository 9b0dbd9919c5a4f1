using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The host application as the desktop plays it: it answers the Android host's calls by name
/// (<see cref="AndroidHostAdapter"/>) and the iOS host's JSON requests (<see cref="IosHostAdapter"/>), and
/// simulates the ads, reporting every outcome as the JSON result message to the scene's ad manager.
/// A video is a full-screen card with a countdown and a close button: watched to the end it reports Show,
/// Complete, Close; closed early Show, Close. Interstitials show and close; a banner is a strip at the
/// bottom. Everything here runs from the engine's clock and needs no window: <see cref="AdOverlay"/> draws it.
/// </summary>
public sealed class DesktopAdHost : IAndroidHost, IiOSHost, IFrameSystem
{
    public const double NoticeSeconds = 3;
    public const int ErrorCode = 500;

    private readonly Runtime _runtime;
    private readonly AnalyticsLog? _analytics;
    private readonly List<(double Due, Action Run)> _pending = [];
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private readonly AndroidHostAdapter _android;
    private readonly IosHostAdapter _ios;
    private ADManager? _manager;
    private double _noticeUntil;

    public DesktopAdHost(Runtime runtime, AdHostSettings settings, AnalyticsLog? analytics = null)
    {
        _runtime = runtime;
        Settings = settings;
        _analytics = analytics;
        _android = new AndroidHostAdapter(this, runtime);
        _ios = new IosHostAdapter(this);
    }

    public AdHostSettings Settings { get; }

    /// <summary>The full-screen ad on screen, if any: input goes to it, not to the game.</summary>
    public AdShowing? Showing { get; private set; }

    /// <summary>The name of the banner shown along the bottom, if any.</summary>
    public string? Banner { get; private set; }

    public string BannerChannel { get; private set; } = string.Empty;

    /// <summary>A short message in the window (store review, screenshot saved), while it lasts.</summary>
    public string? Notice { get; private set; }

    /// <summary>The notice thanks the player for a review (it is drawn with its stars).</summary>
    public bool NoticeIsThanks { get; private set; }

    public bool IsModal => Showing is not null;

    /// <summary>What "startVibrator" does: the window shakes the view.</summary>
    public Action<long>? Vibrator { get; set; }

    /// <summary>What "rebootApp" does; the program restarts itself.</summary>
    public Action? Restarter { get; set; }

    /// <summary>The local time written with analytics events.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Where pictures go: $XDG_PICTURES_DIR, or ~/Pictures.</summary>
    public string PicturesDir { get; set; } = DefaultPicturesDir();

    private double Now => _runtime.Clock.RealTimeAsDouble;

    public static string DefaultPicturesDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>Height of the banner strip in a window of that height; 0 without a banner.</summary>
    public int BannerHeight(int screenHeight) => Banner is null ? 0 : (int)Math.Clamp(screenHeight * 0.08f, 40f, 120f);

    /// <summary>The ad card in a window of that size (pixels, y down).</summary>
    public static RectF CardRect(int width, int height) => AdCardLayout.CardRect(width, height);

    /// <summary>The close button: a round button at the card's top right corner.</summary>
    public static RectF CloseButtonRect(int width, int height) => AdCardLayout.For(width, height, video: true).Close;

    /// <summary>
    /// A press in the window: while an ad is up every press is the ad's, and its close button closes it; a
    /// press on the banner is the banner's (the host reports Click). False when the game should have it.
    /// </summary>
    public bool Click(Vector2 position, int width, int height)
    {
        if (Showing is null)
        {
            if (Banner is not { } banner || position.Y < height - BannerHeight(height))
            {
                return false;
            }

            Send(AdType.BANNER, banner, BannerChannel, AdState.Click);
            Show("Tumbler Rooftops: coming soon to your store!");
            return true;
        }

        if (CloseButtonRect(width, height).Contains(position))
        {
            CloseShowing();
        }

        return true;
    }

    public void Update(Runtime runtime)
    {
        var now = Now;
        for (var i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due > now)
            {
                i++;
                continue;
            }

            var run = _pending[i].Run;
            _pending.RemoveAt(i);
            run();
            i = 0;
        }

        if (Showing is { IsVideo: true, Completed: false } video && video.Remaining(now) <= 0)
        {
            Complete(video);
        }

        if (Notice is not null && now >= _noticeUntil)
        {
            Notice = null;
            NoticeIsThanks = false;
        }
    }

    public object? Call(string method, params object?[] args) => _android.Call(method, args);

    public object? CallStatic(string className, string method, params object?[] args) => _android.CallStatic(className, method, args);

    /// <summary>An iOS request: {"adName", "channel", "adType", "adPos", "justCache": 0 or 1}.</summary>
    public void Request(string requestJson) => _ios.Request(requestJson);

    public void CloseAd(string adName)
    {
        if (Banner == adName)
        {
            Banner = null;
            Send(AdType.BANNER, adName, BannerChannel, AdState.Close);
        }
        else if (Showing?.AdName == adName)
        {
            CloseShowing();
        }
    }

    public void HideAd(string adType)
    {
        if (adType == nameof(AdType.BANNER))
        {
            Banner = null;
        }
        else if (Showing is { } shown && shown.Type.ToString() == adType)
        {
            CloseShowing();
        }
    }

    public bool IsBannerShow() => Banner is not null;

    public void Vibrate(long duration) => Vibrator?.Invoke(duration);

    public void ReportEvent(string data) => _analytics?.Append(data, LocalNow());

    /// <summary>Thanks the player in the window: there is no store to review in on the desktop.</summary>
    public void ShowStoreReview()
    {
        Show("Thank you for playing Tumbler!");
        NoticeIsThanks = true;
    }

    /// <summary>Shows a short message for a few seconds.</summary>
    public void Show(string notice)
    {
        Notice = notice;
        NoticeIsThanks = false;
        _noticeUntil = Now + NoticeSeconds;
    }

    /// <summary>Closes the full-screen ad; a video that has run to its end reports Complete first.</summary>
    public void CloseShowing()
    {
        if (Showing is not { } shown)
        {
            return;
        }

        if (shown is { IsVideo: true, Completed: false } && shown.Remaining(Now) <= 0)
        {
            Complete(shown);
        }

        Showing = null;
        Send(shown.Type, shown.AdName, shown.Channel, AdState.Close);
    }

    /// <summary>The result message, as the host writes it (tests and the benchmark use it too).</summary>
    public static string Message(ArrayBufferWriter<byte> buffer, AdType type, string name, string channel, AdState state, bool justCache, int errorCode = 0, string msg = "")
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("type", type.ToString());
            w.WriteString("name", name);
            w.WriteString("channel", channel);
            w.WriteNumber("code", (int)state);
            w.WriteBoolean("justCache", justCache);
            w.WriteNumber("errorCode", errorCode);
            w.WriteString("msg", msg);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal void Open(string name, string channel, AdType type)
    {
        if (Failure(channel) is { } failure)
        {
            Later(() => Send(type, name, channel, failure, errorCode: failure == AdState.Error ? ErrorCode : 0, msg: Describe(failure)));
            return;
        }

        Later(() =>
        {
            if (type == AdType.BANNER)
            {
                Banner = name;
                BannerChannel = channel;
                Send(type, name, channel, AdState.Show);
                return;
            }

            if (Showing is not null)
            {
                Send(type, name, channel, AdState.Error, errorCode: ErrorCode, msg: "another ad is on screen");
                return;
            }

            var video = type is AdType.VIDEO or AdType.INTERSTITIALVIDEO;
            Showing = new AdShowing(name, type, channel, Now, video ? Settings.VideoSeconds : 0);
            Send(type, name, channel, AdState.Show);
        });
    }

    internal void Load(string name, string channel, AdType type)
    {
        var failure = Failure(channel);
        Later(() => Send(type, name, channel, failure ?? AdState.Ready, justCache: true,
            errorCode: failure == AdState.Error ? ErrorCode : 0, msg: failure is { } f ? Describe(f) : string.Empty));
    }

    private AdState? Failure(string channel) => Settings.Fill switch
    {
        AdFill.NoNetwork => AdState.NetworkError,
        AdFill.NoFill => AdState.NoAD,
        AdFill.Error => AdState.Error,
        _ when Settings.NoFillChannels.Contains(channel) => AdState.NoAD,
        _ => null,
    };

    private static string Describe(AdState failure) => failure switch
    {
        AdState.NetworkError => "no network",
        AdState.NoAD => "no ad to show",
        _ => "the ad network failed",
    };

    private void Complete(AdShowing video)
    {
        video.Completed = true;
        Send(video.Type, video.AdName, video.Channel, AdState.Complete);
    }

    internal void Later(Action run) => _pending.Add((Now + Settings.DelaySeconds, run));

    internal void Send(AdType type, string name, string channel, AdState state, bool justCache = false, int errorCode = 0, string msg = "")
    {
        var message = Message(_json, type, name, channel, state, justCache, errorCode, msg);
        if (_manager is null || _manager.IsDestroyed)
        {
            _manager = _runtime.Scene.FindObject(ADManager.ObjectName)?.GetComponent<ADManager>();
        }

        if (_manager is null)
        {
            Log.Warning("desktop host: no ad manager in the scene for " + message);
            return;
        }

        _manager.OnAdCallback(message);
    }


}
