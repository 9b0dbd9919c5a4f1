using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The iOS processor: the game side draws the channel, applies the show probability, keeps a cache of
/// channels holding a preloaded ad, retries a failed video on the fallback channels, and reports each ad
/// the player asked for.
/// </summary>
public sealed class iOSManager : Singleton<iOSManager>, IADProcessor, INativeInterface
{
    public const int AD_CACHE_MAX = 1;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static Dictionary<AdType, int> m_retryMap => s_statics.Value.m_retryMap;

    // Insertion order matters: queues are searched in the order their types were first cached.
    private static List<KeyValuePair<string, Queue<string>>> m_adCacheQueue => s_statics.Value.m_adCacheQueue;

    /// <summary>The iOS host; the program that hosts the game puts it here. Without one, requests are only logged.</summary>
    public static IiOSHost? Host
    {
        get => s_statics.Value.Host;
        set => s_statics.Value.Host = value;
    }

    /// <summary>Fallback channels tried so far for the current failure of a video type.</summary>
    public static int RetryCount(AdType type) => m_retryMap.GetValueOrDefault(type);

    /// <summary>The channels cached for a type name, oldest first.</summary>
    public static IReadOnlyCollection<string> CachedChannels(string adType) => Queue(adType, create: false) ?? (IReadOnlyCollection<string>)[];

    public void Init()
    {
    }

    public void OpenAd(string adName)
    {
        if (!ADStrategy.HasConfigChannel())
        {
            ADManager.DispatchAdEvent(new AdResult(adName) { state = AdState.NoChannel });
            return;
        }

        var channel = FetchCacheProxy(adName);
        if (channel.Length == 0)
        {
            channel = ADStrategy.GetCurChannel();
        }

        if (ADStrategy.CanShow(channel, adName))
        {
            OpenAdInternal(channel, adName);
            ReportUserRequestAd(channel, adName);
        }
        else
        {
            ADManager.DispatchAdEvent(new AdResult(adName) { state = AdState.Miss, type = TypeOf(channel, adName), channel = channel });
        }
    }

    public void OpenAd100Percent(string adName)
    {
        var channel = FetchCacheProxy(adName);
        if (channel.Length == 0)
        {
            channel = ADStrategy.GetValidChannelByAdName(adName);
        }

        OpenAdInternal(channel, adName);
        ReportUserRequestAd(channel, adName);
    }

    public void LoadAd(string adName)
    {
        Log.Info("iOSManager.LoadAd: " + adName);
        if (!ADStrategy.HasConfigChannel())
        {
            ADManager.DispatchAdEvent(new AdResult(adName) { type = AdType.UNKNOW, state = AdState.NoChannel });
            return;
        }

        if (CheckCacheReachMax(adName))
        {
            Log.Info("iOSManager.LoadAd reachMax: " + adName);
            return;
        }

        LoadAdInternal(ADStrategy.GetCurChannel(), adName);
    }

    /// <summary>A result from the iOS host: a failed video goes to the next fallback channel before anyone hears of it.</summary>
    public void DispatchNativeEvent(AdResult result)
    {
        var isVideo = result.type is AdType.VIDEO or AdType.INTERSTITIALVIDEO;
        if (isVideo && result.state is AdState.NoAD or AdState.Error && m_retryMap[result.type] < ADStrategy.ChannelCount())
        {
            var retries = m_retryMap[result.type];
            var channel = ADStrategy.GetFallBackVideoChannel(retries);
            m_retryMap[result.type] = retries + 1;
            if (channel.Length > 0 && !ADStrategy.IsAdRatioEqualsZero(channel, result.adName))
            {
                if (result.justCache)
                {
                    LoadAdInternal(channel, result.adName);
                }
                else
                {
                    OpenAdInternal(channel, result.adName);
                }

                return;
            }
        }

        if (isVideo && result.state is not (AdState.Error or AdState.NoAD or AdState.START_LOAD))
        {
            m_retryMap[result.type] = 0;
        }

        if (result.justCache && result.state == AdState.Ready)
        {
            CacheAd(result);
        }

        ADManager.DispatchAdEvent(result);
    }

    public void CloseAd(string adName) => Host?.CloseAd(adName);

    public void HideAd(string adType) => Host?.HideAd(adType);

    public bool IsBannerShow() => Host?.IsBannerShow() ?? true;

    public void Vibrate(long duration) => Host?.Vibrate(duration);

    public void ReportEvent(string data) => Host?.ReportEvent(data);

    /// <summary>There is no restart on iOS: logged and ignored.</summary>
    public void RebootDevice() => Log.Warning("iOSManager.RebootDevice is not implemented");

    public bool RequestStoreReview() => true;

    /// <summary>Writes the picture into the data folder; a failure is logged, not thrown.</summary>
    public void CaptureScreenShot(string filename, byte[] bytes)
    {
        var folder = Runtime.Current.Platform.PersistentDataPath;
        var path = folder + "/" + Path.GetFileName(filename);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("CaptureScreenShot error: " + path + " " + e.Message);
        }
    }

    /// <summary>The request the iOS host reads: which ad, on which channel, as what, and whether only to preload.</summary>
    internal static string BuildRequest(string channel, string adName, bool justCache) => new JsonObject
    {
        ["adName"] = adName,
        ["channel"] = channel,
        ["adType"] = ADStrategy.GetAdType(channel, adName),
        ["adPos"] = ADStrategy.GetPosID(channel, adName),
        ["justCache"] = justCache ? 1 : 0,
    }.ToJsonString();

    private static void OpenAdInternal(string channel, string adName)
    {
        var request = BuildRequest(channel, adName, justCache: false);
        Log.Info("OpenAd: " + request);
        Send(request);
    }

    private static void LoadAdInternal(string channel, string adName)
    {
        Log.Info("iOSManager.LoadAdInternal: " + channel + " - " + adName);
        Send(BuildRequest(channel, adName, justCache: true));
    }

    private static void Send(string request)
    {
        if (Host is not { } host)
        {
            Log.Warning("iOSManager: no iOS host for " + request);
            return;
        }

        host.Request(request);
    }

    private static void CacheAd(AdResult result) => Queue(result.type.ToString(), create: true)!.Enqueue(result.channel);

    /// <summary>Takes the oldest cached channel of the ad's type; the listener hears a Ready for the open.</summary>
    private static string FetchCacheProxy(string adName)
    {
        foreach (var (typeName, queue) in m_adCacheQueue)
        {
            if (queue.Count == 0 || typeName != ADStrategy.GetAdType(queue.Peek(), adName))
            {
                continue;
            }

            var channel = queue.Dequeue();
            ADManager.DispatchAdEvent(new AdResult(adName) { type = ParseType(typeName), state = AdState.Ready, justCache = false, channel = channel });
            Log.Info("iOSManager.FetchCacheProxy: " + channel + " - " + adName);
            return channel;
        }

        return string.Empty;
    }

    /// <summary>True, with a Ready preload result for the cached channel, when the ad's type already holds enough preloads.</summary>
    private static bool CheckCacheReachMax(string adName)
    {
        foreach (var (typeName, queue) in m_adCacheQueue)
        {
            if (queue.Count == 0 || typeName != ADStrategy.GetAdType(queue.Peek(), adName) || queue.Count < AD_CACHE_MAX)
            {
                continue;
            }

            ADManager.DispatchAdEvent(new AdResult(adName) { type = ParseType(typeName), state = AdState.Ready, justCache = true, channel = queue.Peek() });
            return true;
        }

        return false;
    }

    /// <summary>Only ads the player asked to see are reported; banners are not.</summary>
    private static void ReportUserRequestAd(string channel, string adName)
    {
        try
        {
            var type = ADStrategy.GetAdType(channel, adName);
            if (type == Config.AD_BANNER)
            {
                return;
            }

            var data = AnalyticsManager.BuildData(0, string.Empty, string.Empty);
            data["eventId"] = AnalyticsManager.REPORT_TYPE_AD;
            data["action"] = 1;
            data["adChannel"] = channel;
            data["adType"] = type;
            AnalyticsManager.ReportEvent(data.ToJsonString());
        }
        catch (Exception e)
        {
            Log.Error("report user request data error: " + e.Message);
        }
    }

    private static AdType TypeOf(string channel, string adName) => ParseType(ADStrategy.GetAdType(channel, adName));

    private static AdType ParseType(string name) => Enum.TryParse<AdType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type) ? type : AdType.UNKNOW;

    private static Queue<string>? Queue(string typeName, bool create)
    {
        foreach (var (name, queue) in m_adCacheQueue)
        {
            if (name == typeName)
            {
                return queue;
            }
        }

        if (!create)
        {
            return null;
        }

        var made = new Queue<string>();
        m_adCacheQueue.Add(new(typeName, made));
        return made;
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly Dictionary<AdType, int> m_retryMap = new() { [AdType.VIDEO] = 0, [AdType.INTERSTITIALVIDEO] = 0 };
        public readonly List<KeyValuePair<string, Queue<string>>> m_adCacheQueue = [];
        public IiOSHost? Host;
    }
}
