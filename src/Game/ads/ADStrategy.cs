using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The advertising strategy's draws and queries: which channel serves, whether an ad shows, its type and
/// placement id, from the tables of the document in force (<see cref="AdStrategyDocument"/>). The shipped
/// "StrategyConfig.json" is applied at start; a newer copy is fetched once per launch (<see cref="AdStrategyRefresh"/>).
/// </summary>
public static class ADStrategy
{
    public const string StrategyConfigName = "StrategyConfig.json";

    /// <summary>A strategy is a few kilobytes; larger downloads are refused unread.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static AdStrategyDocument s_document
    {
        get => s_statics.Value.s_document;
        set => s_statics.Value.s_document = value;
    }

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
    internal static Random Random
    {
        get => s_statics.Value.Random;
        set => s_statics.Value.Random = value;
    }

    /// <summary>The running network refresh, null before start.</summary>
    internal static FrameTask? RefreshTask
    {
        get => s_statics.Value.RefreshTask;
        private set => s_statics.Value.RefreshTask = value;
    }

    /// <summary>The last document applied.</summary>
    public static JsonNode? StrategyConfig => s_document.Config;

    /// <summary>The channels in force, in document order.</summary>
    public static IReadOnlyList<string> Channels => [.. s_document.ChannelList.Select(e => e!.OptString("channel", string.Empty))];

    public static IReadOnlyList<string> ChannelPriority => s_document.Priority;

    public static void InitStrategyConfig()
    {
        var text = CoreUtils.ReadStreammingAssetsString(AdStategyConfigFallbackUrl, StrategyConfigName);
        Log.Info("local strategy data: \n" + AdStrategyDocument.Shorten(text ?? string.Empty));
        if (text is not null)
        {
            try
            {
                if (AdStrategyDocument.Parse(text) is JsonObject config)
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
        if (AdStrategyDocument.Read(config) is { } document)
        {
            s_document = document;
        }
    }

    /// <summary>The network refresh, once per launch: the document replaces the local one when it is meant for this version.</summary>
    public static IEnumerator GetAdConfig() => AdStrategyRefresh.GetAdConfig();

    /// <summary>A downloaded document: version check, then applied. Every fault ends in one "parse config error: " line.</summary>
    internal static void ApplyDownloaded(string body) => AdStrategyRefresh.ApplyDownloaded(body);

    /// <summary>A channel drawn by weight: the first channel has one chance more than its weight.</summary>
    public static string GetCurChannel()
    {
        var weights = s_document.Weights;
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
                return s_document.ChannelAt(i);
            }

            r -= w;
        }

        return string.Empty;
    }

    /// <summary>The channel at that place in the priority list, or the last one beyond it.</summary>
    public static string GetFallBackVideoChannel(int index)
    {
        var priority = s_document.Priority;
        if (priority.Count == 0)
        {
            return string.Empty;
        }

        return index >= 0 && index < priority.Count ? priority[index] : priority[^1];
    }

    /// <summary>A channel, drawn at random without repeats, whose ratio for the ad is above 0; empty when none.</summary>
    public static string GetValidChannelByAdName(string adName)
    {
        var left = new List<string>(s_document.Priority);
        while (left.Count > 0)
        {
            var i = Random.Next(left.Count);
            var channel = left[i];
            left.RemoveAt(i);
            if (s_document.Ratio(channel, adName) > 0)
            {
                return channel;
            }
        }

        return string.Empty;
    }

    /// <summary>The channel's "GameAd" object; null for a channel not in force.</summary>
    public static JsonObject? GetGameAdConfig(string channel) => s_document.GameAd.GetValueOrDefault(channel);

    public static bool HasConfigChannel() => s_document.GameAd.Count > 0;

    public static int ChannelCount() => s_document.GameAd.Count;

    /// <summary>The show test: a ratio of r passes r + 1 times in 101; 0 or less never, without a draw.</summary>
    public static bool CanShow(string channel, string adName)
    {
        Log.Info("ADStrategy.CanShow: " + channel + " - " + adName);
        var ratio = s_document.Ratio(channel, adName);
        return ratio > 0 && ratio >= Random.Next(0, 101);
    }

    public static bool CanSpecificAdShow(string adName) => CanShow(GetCurChannel(), adName);

    /// <summary>The ad's type name; "BANNER" when the entry names none or is not there.</summary>
    public static string GetAdType(string channel, string adName) =>
        s_document.Entry(channel, adName) is { } entry && entry["type"] is JsonValue v && v.TryGetValue<string>(out var type) ? type : Config.AD_BANNER;

    /// <summary>The host's placement id of the ad on the channel; empty when there is none.</summary>
    public static string GetPosID(string channel, string adName) => s_document.Entry(channel, adName).OptString("placementId", string.Empty);

    public static bool IsAdRatioEqualsZero(string channel, string adName) => s_document.Ratio(channel, adName) <= 0;

    /// <summary>Any ad of the same type as <paramref name="adName"/> on a drawn channel; empty when there is none.</summary>
    public static string GetRandomCacheAdByType(string adName)
    {
        var channel = GetCurChannel();
        if (s_document.Entry(channel, adName) is not { } entry || entry["type"] is not JsonValue v || !v.TryGetValue<string>(out var type) ||
            !s_document.AdMap.TryGetValue(channel, out var byType) || !byType.TryGetValue(type, out var ads) || ads.Count == 0)
        {
            return string.Empty;
        }

        return ads[Random.Next(ads.Count)].OptString("adName", string.Empty);
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public AdStrategyDocument s_document = AdStrategyDocument.Empty();
        public Random Random = Random.Shared;
        public FrameTask? RefreshTask;
    }
}
