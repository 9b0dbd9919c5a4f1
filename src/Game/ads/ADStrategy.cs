using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The advertising strategy: which channels exist, their weights, and per channel which ads it serves, of
/// which type, how often and under which placement id. The shipped "StrategyConfig.json" is applied at
/// start; a newer copy is fetched once per launch. A document is checked whole and its tables built aside,
/// then swapped in, so the tables in force always answer: every listed channel has its ads.
/// </summary>
public static class ADStrategy
{
    public const string StrategyConfigName = "StrategyConfig.json";

    /// <summary>A strategy is a few kilobytes; larger downloads are refused unread.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    private const int MaxLoggedChars = 4000;
    private static readonly JsonDocumentOptions s_json = new() { AllowDuplicateProperties = false, MaxDepth = 32 };

    private static JsonNode? m_strategyConfig;
    private static JsonArray m_channelList = [];
    private static int[] s_weights = [];
    private static Dictionary<string, JsonObject> m_channelGameAdConfig = new(StringComparer.Ordinal);
    private static List<string> m_channelPriority = [];
    private static Dictionary<string, Dictionary<string, List<JsonObject>>> mADMap = new(StringComparer.Ordinal);

    static ADStrategy() => SingletonRegistry.Register(Reset);

    /// <summary>The streaming-assets folder with its separator.</summary>
    public static string AdStategyConfigFallbackUrl => Runtime.Current.Platform.StreamingAssetsPath + "/";

    /// <summary>The base of the download address, "StrategyUrl" of the application configuration.</summary>
    public static string AdStrategyConfigUrl
    {
        get
        {
            var url = CoreUtils.AppConfig.OptString("StrategyUrl", string.Empty);
            Log.Info("ad strategy config url is: " + url);
            return url;
        }
    }

    /// <summary>The draws; tests seed their own.</summary>
    internal static Random Random { get; set; } = Random.Shared;

    /// <summary>The running network refresh, null before start.</summary>
    internal static FrameTask? RefreshTask { get; private set; }

    /// <summary>The last document applied.</summary>
    public static JsonNode? StrategyConfig => m_strategyConfig;

    /// <summary>The channels in force, in document order.</summary>
    public static IReadOnlyList<string> Channels => [.. m_channelList.Select(e => e!.OptString("channel", string.Empty))];

    public static IReadOnlyList<string> ChannelPriority => m_channelPriority;

    public static void InitStrategyConfig()
    {
        var text = CoreUtils.ReadStreammingAssetsString(AdStategyConfigFallbackUrl, StrategyConfigName);
        Log.Info("local strategy data: \n" + Shorten(text ?? string.Empty));
        if (text is not null)
        {
            try
            {
                if (Parse(text) is JsonObject config)
                {
                    InitConfig(config);
                }
                else
                {
                    Log.Error("strategy config is not a JSON object: " + StrategyConfigName);
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Log.Error("parse config error: " + e.Message);
            }
        }

        if (SceneUtils.Instance is { } utils)
        {
            RefreshTask = utils.StartTask(GetAdConfig());
        }
    }

    /// <summary>Applies one document; one without channels, with no usable channel or with none that can be drawn, changes nothing.</summary>
    public static void InitConfig(JsonObject config)
    {
        try
        {
            if (!config.TryGetPropertyValue("data", out var data) || data is null)
            {
                Log.Error("strategy config error: the document has no \"data\"; the strategy in force stays");
                return;
            }

            if (data is JsonArray { Count: 0 } or JsonObject { Count: 0 })
            {
                return;
            }

            Log.Info("strategy config: " + Shorten(config.ToJsonString()));
            if (data is not JsonArray entries)
            {
                Log.Error("strategy config error: \"data\" is not an array; the strategy in force stays");
                return;
            }

            var usable = new List<(JsonObject Entry, string Channel, int Weight, JsonObject GameAd)>();
            foreach (var node in entries)
            {
                if (ReadEntry(node) is not { } entry)
                {
                    continue;
                }

                if (usable.TrueForAll(u => u.Channel != entry.Channel))
                {
                    usable.Add(entry);
                }
                else
                {
                    Log.Error("strategy config error: channel given twice: " + entry.Channel);
                }
            }

            if (usable.Count == 0)
            {
                Log.Error("strategy config error: no usable channel; the strategy in force stays");
                return;
            }

            // With no weight above 0 the draw would always fall on the first channel, whatever it serves.
            if (!usable.Exists(u => u.Weight > 0))
            {
                Log.Error("strategy config error: no channel has a weight above 0; the strategy in force stays");
                return;
            }

            var filtered = usable.FindAll(u => u.Weight > 0 && (!GameUtility.IsIOSOversea || u.Channel == "GOOGLE"));
            var list = filtered.Count > 0 ? filtered : usable;
            var channelList = new JsonArray();
            foreach (var u in list)
            {
                channelList.Add(u.Entry.DeepClone());
            }

            Log.Info("filter channel: " + Shorten(channelList.ToJsonString()));
            Build(config, channelList, list);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>The network refresh, once per launch: the document replaces the local one when it is meant for this version.</summary>
    public static IEnumerator GetAdConfig()
    {
        var baseUrl = AdStrategyConfigUrl;
        if (baseUrl.Length == 0)
        {
            yield break;
        }

        var url = baseUrl + CoreUtils.AppID + "/" + StrategyConfigName;
        Log.Info("request config url = " + url);
        var request = Runtime.Current.Web.Get(url, MaxDocumentBytes);
        yield return request;

        if (request.Error is not null)
        {
            Log.Warning("request config error: " + request.Error);
            yield break;
        }

        if (request.StatusCode != 200)
        {
            yield break;
        }

        if (request.Bytes.Length > MaxDocumentBytes)
        {
            Log.Warning("request config error: document too large (" + request.Bytes.Length + " bytes)");
            yield break;
        }

        ApplyDownloaded(request.Text);
    }

    /// <summary>A downloaded document: version check, then applied. Every fault ends in one "parse config error: " line.</summary>
    internal static void ApplyDownloaded(string body)
    {
        try
        {
            if (Parse(body) is not JsonObject config)
            {
                throw new InvalidOperationException("the strategy document is not a JSON object");
            }

            var maxVersion = config.GetString("maxVersion");
            Log.Error("strategy config version  = " + maxVersion);
            if (VersionOrder.Compare(maxVersion, CoreUtils.AppVersionStr) is not >= 0)
            {
                // Meant for older versions, or no version at all.
                return;
            }

            Log.Info("network strategy data: \n" + Shorten(body));
            InitConfig(config);
        }
        catch (Exception e)
        {
            Log.Error("parse config error: " + e.Message);
        }
    }

    /// <summary>A channel drawn by weight: the first channel has one chance more than its weight.</summary>
    public static string GetCurChannel()
    {
        var weights = s_weights;
        if (weights.Length == 0)
        {
            return string.Empty;
        }

        long total = 0;
        foreach (var w in weights)
        {
            total += Math.Max(0, w);
        }

        var r = Random.NextInt64(0, total + 1);
        for (var i = 0; i < weights.Length; i++)
        {
            var w = Math.Max(0, weights[i]);
            if (w >= r)
            {
                return ChannelAt(i);
            }

            r -= w;
        }

        return string.Empty;
    }

    /// <summary>The channel at that place in the priority list, or the last one beyond it.</summary>
    public static string GetFallBackVideoChannel(int index)
    {
        var priority = m_channelPriority;
        if (priority.Count == 0)
        {
            return string.Empty;
        }

        return index >= 0 && index < priority.Count ? priority[index] : priority[^1];
    }

    /// <summary>A channel, drawn at random without repeats, whose ratio for the ad is above 0; empty when none.</summary>
    public static string GetValidChannelByAdName(string adName)
    {
        var left = new List<string>(m_channelPriority);
        while (left.Count > 0)
        {
            var i = Random.Next(left.Count);
            var channel = left[i];
            left.RemoveAt(i);
            if (Ratio(channel, adName) > 0)
            {
                return channel;
            }
        }

        return string.Empty;
    }

    /// <summary>The channel's "GameAd" object; null for a channel not in force.</summary>
    public static JsonObject? GetGameAdConfig(string channel) => m_channelGameAdConfig.GetValueOrDefault(channel);

    public static bool HasConfigChannel() => m_channelGameAdConfig.Count > 0;

    public static int ChannelCount() => m_channelGameAdConfig.Count;

    /// <summary>The show test: a ratio of r passes r + 1 times in 101; 0 or less never, without a draw.</summary>
    public static bool CanShow(string channel, string adName)
    {
        Log.Info("ADStrategy.CanShow: " + channel + " - " + adName);
        var ratio = Ratio(channel, adName);
        return ratio > 0 && ratio >= Random.Next(0, 101);
    }

    public static bool CanSpecificAdShow(string adName) => CanShow(GetCurChannel(), adName);

    /// <summary>The ad's type name; "BANNER" when the entry names none or is not there.</summary>
    public static string GetAdType(string channel, string adName) =>
        Entry(channel, adName) is { } entry && entry["type"] is JsonValue v && v.TryGetValue<string>(out var type) ? type : Config.AD_BANNER;

    /// <summary>The host's placement id of the ad on the channel; empty when there is none.</summary>
    public static string GetPosID(string channel, string adName) => Entry(channel, adName).OptString("placementId", string.Empty);

    public static bool IsAdRatioEqualsZero(string channel, string adName) => Ratio(channel, adName) <= 0;

    /// <summary>Any ad of the same type as <paramref name="adName"/> on a drawn channel; empty when there is none.</summary>
    public static string GetRandomCacheAdByType(string adName)
    {
        var channel = GetCurChannel();
        if (Entry(channel, adName) is not { } entry || entry["type"] is not JsonValue v || !v.TryGetValue<string>(out var type) ||
            !mADMap.TryGetValue(channel, out var byType) || !byType.TryGetValue(type, out var ads) || ads.Count == 0)
        {
            return string.Empty;
        }

        return ads[Random.Next(ads.Count)].OptString("adName", string.Empty);
    }

    /// <summary>A channel entry that every query can rely on, or null (logged) when one of its members is wrong.</summary>
    private static (JsonObject Entry, string Channel, int Weight, JsonObject GameAd)? ReadEntry(JsonNode? node)
    {
        try
        {
            if (node is not JsonObject entry)
            {
                throw new InvalidOperationException("a channel entry is not a JSON object: " + Shorten(node?.ToJsonString() ?? "null"));
            }

            var channel = entry.GetString("channel");
            var weight = entry.GetInt("weight");
            if (channel.Length == 0 || entry["GameAd"] is not JsonObject gameAd)
            {
                throw new InvalidOperationException("a channel entry needs a \"channel\" and a \"GameAd\" object: " + Shorten(entry.ToJsonString()));
            }

            return (entry, channel, weight, gameAd);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Builds every table of the chosen entries aside, then puts them in force together.</summary>
    private static void Build(JsonObject config, JsonArray channelList, List<(JsonObject Entry, string Channel, int Weight, JsonObject GameAd)> list)
    {
        var gameAdConfig = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var adMap = new Dictionary<string, Dictionary<string, List<JsonObject>>>(StringComparer.Ordinal);
        var weights = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var gameAd = (JsonObject)channelList[i]!["GameAd"]!;
            gameAdConfig[list[i].Channel] = gameAd;
            weights[i] = list[i].Weight;
            var byType = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
            foreach (var (name, ad) in gameAd)
            {
                if (ad is not JsonObject adEntry || adEntry["type"] is not JsonValue typeValue || !typeValue.TryGetValue<string>(out var type))
                {
                    // Still asked for by name (its type reads as "BANNER"), but never drawn as a preload of a type.
                    Log.Error("strategy config error: ad entry \"" + name + "\" of " + list[i].Channel + " has no \"type\"");
                    continue;
                }

                if (!byType.TryGetValue(type, out var ads))
                {
                    byType[type] = ads = [];
                }

                adEntry["adName"] = name;
                ads.Add(adEntry);
            }

            adMap[list[i].Channel] = byType;
        }

        // Highest weight first; the order among equal weights is the document's (a stable sort).
        var priority = list.Select(u => (u.Channel, u.Weight)).OrderByDescending(u => u.Weight).Select(u => u.Channel).ToList();

        m_strategyConfig = config;
        m_channelList = channelList;
        s_weights = weights;
        m_channelGameAdConfig = gameAdConfig;
        m_channelPriority = priority;
        mADMap = adMap;
    }

    private static string ChannelAt(int index) => m_channelList[index]!.OptString("channel", string.Empty);

    private static JsonObject? Entry(string channel, string adName) =>
        m_channelGameAdConfig.TryGetValue(channel, out var gameAd) && gameAd[adName] is JsonObject entry ? entry : null;

    /// <summary>The ad's ratio on the channel; 0 when the channel or the ad is not there.</summary>
    private static int Ratio(string channel, string adName)
    {
        if (Entry(channel, adName) is not { } entry)
        {
            return 0;
        }

        try
        {
            return entry.GetInt("ratio");
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException)
        {
            return 0;
        }
    }

    private static JsonNode? Parse(string text) => JsonText.Parse(text, s_json);

    private static string Shorten(string text) => text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars] + "... (" + text.Length + " chars)";

    private static void Reset()
    {
        m_strategyConfig = null;
        m_channelList = [];
        s_weights = [];
        m_channelGameAdConfig = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        m_channelPriority = [];
        mADMap = new Dictionary<string, Dictionary<string, List<JsonObject>>>(StringComparer.Ordinal);
        Random = Random.Shared;
        RefreshTask = null;
    }
}
