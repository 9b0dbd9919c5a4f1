using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The menu's animated promotion of another game: the configuration is fetched once per launch, its entries
/// are kept per slot, one is drawn by weight each time the menu opens, and up to <see cref="MaxCache"/>
/// decoded animations, together no larger than <see cref="MaxCacheBytes"/>, stay in memory so reopening the
/// menu replays without a download. A memory warning empties the cache.
/// </summary>
public static class GifADManager
{
    public const int MaxCache = 6;

    /// <summary>The pixel bytes the cache may hold together: a few small promotion loops, not six large ones.</summary>
    public const long DefaultMaxCacheBytes = 64L * 1024 * 1024;

    /// <summary>The configuration waits this long (real time) for an answer before the promotion is given up.</summary>
    public const float ConfigTimeoutSeconds = 15f;

    /// <summary>A configuration is a short list of entries; a larger answer is not one.</summary>
    public const int MaxConfigBytes = 64 * 1024;

    private static readonly JsonDocumentOptions s_json = new() { AllowDuplicateProperties = false };

    private static readonly ContextSlot<Statics> s_statics = new();

    /// <summary>The "config" object of the configuration applied; null until one arrives.</summary>
    public static JsonObject? GifAdData
    {
        get => s_statics.Value.GifAdData;
        private set => s_statics.Value.GifAdData = value;
    }

    public static List<JsonObject> HList => s_statics.Value.HList;

    public static List<JsonObject> VList => s_statics.Value.VList;

    /// <summary>True when this version of the game is excluded from the promotion.</summary>
    public static bool m_isExclude
    {
        get => s_statics.Value.m_isExclude;
        private set => s_statics.Value.m_isExclude = value;
    }

    /// <summary>Download URL to decoded animation: the animation cache.</summary>
    public static Dictionary<string, GifAnimation> CacheList => s_statics.Value.CacheList;

    /// <summary>The bound on the pixel bytes cached; tests set a small one.</summary>
    public static long MaxCacheBytes
    {
        get => s_statics.Value.MaxCacheBytes;
        set => s_statics.Value.MaxCacheBytes = value;
    }

    /// <summary>The pixel bytes of the cached animations.</summary>
    public static long CacheBytes => CacheList.Values.Sum(a => a.Bytes);

    /// <summary>The draws; tests give it a seed.</summary>
    public static Random Random
    {
        get => s_statics.Value.Random;
        set => s_statics.Value.Random = value;
    }

    /// <summary>The configuration's address: "GifAdUrl" of the packaged configuration, empty when absent.</summary>
    public static string GifAdUrl => CoreUtils.ResAppConfig.OptString("GifAdUrl", string.Empty);

    /// <summary>The configuration request in flight (null once answered or given up).</summary>
    public static WebRequest? ConfigRequest
    {
        get => s_statics.Value.ConfigRequest;
        private set => s_statics.Value.ConfigRequest = value;
    }

    private static bool s_requested
    {
        get => s_statics.Value.s_requested;
        set => s_statics.Value.s_requested = value;
    }

    /// <summary>The image that asked before the configuration came: shown when it comes, if still on screen.</summary>
    private static AnimatedImagePlayer? s_waiting
    {
        get => s_statics.Value.s_waiting;
        set => s_statics.Value.s_waiting = value;
    }

    /// <summary>Registers the low-memory handler and starts the one configuration download of this launch.</summary>
    public static void Init()
    {
        MemoryObserver.RegisterMemoryObserver(OnMemoryWarning);
        if (s_requested)
        {
            return;
        }

        s_requested = true;
        SceneUtils.Instance?.StartTask(GetAdConfig());
    }

    public static IEnumerator GetAdConfig()
    {
        var url = GifAdUrl;
        Log.Info("request gif config url = " + url);
        if (url.Length == 0)
        {
            // No address configured: the game runs offline and the slot stays hidden.
            yield break;
        }

        var runtime = Runtime.Current;
        var request = runtime.Web.Get(url, MaxConfigBytes);
        ConfigRequest = request;
        var deadline = runtime.Clock.RealTimeAsDouble + ConfigTimeoutSeconds;
        while (!request.IsDone && runtime.Clock.RealTimeAsDouble < deadline)
        {
            yield return null;
        }

        ConfigRequest = null;
        if (!request.IsDone)
        {
            Log.Info($"request gif config error: no answer within {ConfigTimeoutSeconds:0} s");
            yield break;
        }

        if (request.Error is { } error)
        {
            Log.Info("request gif config error: " + error);
            yield break;
        }

        if (request.StatusCode != 200)
        {
            yield break;
        }

        ApplyDownloaded(request.Bytes);
    }

    /// <summary>Applies a configuration document: its "config" object, the exclusions and the two slot lists.</summary>
    public static void InitConfig(JsonObject json)
    {
        if (json["config"] is not JsonObject config)
        {
            throw new FormatException("the document has no \"config\" object");
        }

        GifAdData = config;
        HList.Clear();
        VList.Clear();
        if (IsExcluded(config))
        {
            m_isExclude = true;
            s_waiting = null;
            return;
        }

        FillList(config, "HList", HList);
        FillList(config, "VList", VList);
        ShowWaiting();
    }

    /// <summary>
    /// Chooses an entry for the image's slot and shows it, from the cache when it is there. Asked before the
    /// configuration has come (the first menu opens in the frame the download starts), the image waits for it.
    /// </summary>
    public static void OpenGifAd(AnimatedImagePlayer image)
    {
        if (image is not null && GifAdData is null && !m_isExclude)
        {
            s_waiting = image;
            return;
        }

        if (GifAdData is null || m_isExclude || image is null)
        {
            return;
        }

        var orientation = image.Orientation;
        if (orientation == GifOrientation.All)
        {
            orientation = Random.Next(2) == 0 ? GifOrientation.Horizontal : GifOrientation.Vertical;
        }

        if (GetConfig(orientation) is not { } entry)
        {
            return;
        }

        var url = entry.OptString("gifUrl", string.Empty);
        if (CacheList.TryGetValue(url, out var animation))
        {
            image.PlayWithCache(entry, animation);
        }
        else
        {
            image.FetchGifFromUrl(entry, true);
        }

        image.SetSize(orientation);
    }

    /// <summary>
    /// A weighted draw from the slot's list: r from 0 to the total weight, both ends included, and the first
    /// entry whose weight is not below what is left of r. Null for an empty list.
    /// </summary>
    public static JsonObject? GetConfig(GifOrientation orientation)
    {
        if (orientation == GifOrientation.All)
        {
            orientation = Random.Next(2) == 0 ? GifOrientation.Horizontal : GifOrientation.Vertical;
        }

        var list = orientation == GifOrientation.Vertical ? VList : HList;
        if (list.Count == 0)
        {
            return null;
        }

        // Every kept entry has a weight above 0 (see FillList), so the total is positive; long, so large weights cannot overflow.
        long total = 0;
        foreach (var entry in list)
        {
            total += entry.OptInt("weight", 0);
        }

        var r = Random.NextInt64(0, total + 1);
        foreach (var entry in list)
        {
            var weight = entry.OptInt("weight", 0);
            if (weight >= r)
            {
                return entry;
            }

            r -= weight;
        }

        return null;
    }

    /// <summary>
    /// Keeps the animation under its download URL, unless the cache holds <see cref="MaxCache"/> animations or the
    /// animation would take it past <see cref="MaxCacheBytes"/>; then it plays but is fetched again next time.
    /// The frames are shared, not copied: the cache and the image showing them hold the same pixels.
    /// </summary>
    public static void CacheGif(string url, GifAnimation animation)
    {
        Log.Info("GifADManager.CacheGif: " + url);
        if (CacheList.Count >= MaxCache)
        {
            return;
        }

        var others = CacheBytes - (CacheList.TryGetValue(url, out var replaced) ? replaced.Bytes : 0);
        if (others + animation.Bytes > MaxCacheBytes)
        {
            Log.Info($"GifADManager.CacheGif: {animation.Bytes} bytes do not fit beside the {others} cached (at most {MaxCacheBytes}); not kept");
            return;
        }

        CacheList[url] = animation;
    }

    public static void CloseGifAd(AnimatedImagePlayer image)
    {
        if (s_waiting == image)
        {
            s_waiting = null;
        }

        image?.RawImg?.SceneObject.SetActive(false);
    }

    /// <summary>Empties the cache; an image playing one goes on with its own reference, and the next draw fetches again.</summary>
    public static void OnMemoryWarning()
    {
        if (CacheList.Count == 0)
        {
            return;
        }

        Log.Info($"GifADManager: memory warning, {CacheList.Count} cached animations ({CacheBytes} bytes) let go");
        CacheList.Clear();
    }

    /// <summary>Shows the promotion on the image that asked too early, unless it has been closed or destroyed since.</summary>
    private static void ShowWaiting()
    {
        var image = s_waiting;
        s_waiting = null;
        if (image is { IsDestroyed: false } && image.SceneObject.ActiveInHierarchy)
        {
            OpenGifAd(image);
        }
    }

    private static void ApplyDownloaded(byte[] body)
    {
        try
        {
            if (body.Length > MaxConfigBytes)
            {
                throw new FormatException($"{body.Length} bytes is more than a configuration may have ({MaxConfigBytes})");
            }

            var text = System.Text.Encoding.UTF8.GetString(body);
            if (JsonText.Parse(text, s_json) is not JsonObject json)
            {
                throw new FormatException("the document is not a JSON object");
            }

            Log.Info("network gif data: \n" + text);
            InitConfig(json);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error("parse gif config error: " + e.Message);
        }
    }

    private static bool IsExcluded(JsonObject config)
    {
        if (!config.TryGetPropertyValue("exclude", out var exclude) || exclude is null)
        {
            return false;
        }

        if (exclude is not JsonArray rules)
        {
            Log.Warning("gif config: \"exclude\" is not a list; ignored");
            return false;
        }

        var appId = CoreUtils.AppID;
        foreach (var rule in rules)
        {
            if (rule is not JsonObject obj || obj.OptString("appid", string.Empty) != appId)
            {
                continue;
            }

            var maxVersion = obj.OptString("maxVersion", string.Empty);
            if (maxVersion.Length == 0)
            {
                continue;
            }

            switch (VersionOrder.Compare(maxVersion, CoreUtils.AppVersionStr))
            {
                case null:
                    Log.Warning("gif config: exclusion with a \"maxVersion\" that is no version; ignored: " + maxVersion);
                    break;
                case < 0:
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds the list's usable entries in order. An entry the draw or the download could not use (not an object,
    /// no "gifUrl", a weight that is not a whole number above 0, a malformed "excludeGame") is left out with a
    /// warning: a weight of 0 would still win the draw when r is 0, and a negative one would break the total.
    /// </summary>
    private static void FillList(JsonObject config, string key, List<JsonObject> list)
    {
        if (!config.TryGetPropertyValue(key, out var node) || node is null)
        {
            return;
        }

        if (node is not JsonArray entries)
        {
            Log.Warning($"gif config: \"{key}\" is not a list; ignored");
            return;
        }

        var gameId = CoreUtils.GameID;
        foreach (var item in entries)
        {
            if (Unusable(item, gameId) is { } reason)
            {
                if (reason.Length > 0)
                {
                    Log.Warning($"gif config: {key} entry left out ({reason}): {item?.ToJsonString() ?? "null"}");
                }

                continue;
            }

            list.Add((JsonObject)item!);
        }
    }

    /// <summary>Why an entry cannot be offered; "" when it is excluded for this game, null when it is usable.</summary>
    private static string? Unusable(JsonNode? item, string gameId)
    {
        if (item is not JsonObject entry)
        {
            return "not an object";
        }

        if (entry["gifUrl"] is not JsonValue url || url.GetValueKind() != JsonValueKind.String || url.GetValue<string>().Length == 0)
        {
            return "no \"gifUrl\" text";
        }

        if (!entry.TryGetPropertyValue("weight", out var weightNode) || weightNode is not JsonValue)
        {
            return "no \"weight\"";
        }

        int weight;
        try
        {
            weight = entry.OptInt("weight", 0);
        }
        catch (FormatException)
        {
            return "\"weight\" is not a whole number";
        }

        if (weight <= 0)
        {
            return "\"weight\" is not above 0";
        }

        if (entry.TryGetPropertyValue("excludeGame", out var games) && games is not null)
        {
            if (games is not JsonArray ids)
            {
                return "\"excludeGame\" is not a list";
            }

            foreach (var id in ids)
            {
                if (ClassExtensions.TextOf(id) == gameId)
                {
                    return string.Empty;
                }
            }
        }

        return null;
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public JsonObject? GifAdData;
        public readonly List<JsonObject> HList = [];
        public readonly List<JsonObject> VList = [];
        public bool m_isExclude;
        public readonly Dictionary<string, GifAnimation> CacheList = new(StringComparer.Ordinal);
        public long MaxCacheBytes = DefaultMaxCacheBytes;
        public Random Random = new();
        public WebRequest? ConfigRequest;
        public bool s_requested;
        public AnimatedImagePlayer? s_waiting;
    }
}
