using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// One strategy document, checked whole: its channels, their weights, the priority by weight and, per
/// channel, its ads by name and by type. <see cref="Read"/> builds every table aside and gives none for a
/// document that is to change nothing, so the tables in force always answer: every listed channel has its ads.
/// </summary>
internal sealed class AdStrategyDocument
{
    private const int MaxLoggedChars = 4000;
    private static readonly JsonDocumentOptions s_json = new() { AllowDuplicateProperties = false, MaxDepth = 32 };

    private AdStrategyDocument(
        JsonNode? config,
        JsonArray channelList,
        int[] weights,
        Dictionary<string, JsonObject> gameAd,
        List<string> priority,
        Dictionary<string, Dictionary<string, List<JsonObject>>> adMap)
    {
        Config = config;
        ChannelList = channelList;
        Weights = weights;
        GameAd = gameAd;
        Priority = priority;
        AdMap = adMap;
    }

    /// <summary>The whole document, as applied.</summary>
    public JsonNode? Config { get; }

    /// <summary>The channel entries in force, in document order.</summary>
    public JsonArray ChannelList { get; }

    /// <summary>The weights of <see cref="ChannelList"/>, place for place.</summary>
    public int[] Weights { get; }

    /// <summary>Each channel's "GameAd" object.</summary>
    public Dictionary<string, JsonObject> GameAd { get; }

    /// <summary>The channels, highest weight first.</summary>
    public List<string> Priority { get; }

    /// <summary>Per channel, its ad entries by type.</summary>
    public Dictionary<string, Dictionary<string, List<JsonObject>>> AdMap { get; }

    /// <summary>The tables before any document.</summary>
    public static AdStrategyDocument Empty() =>
        new(null, [], [], new Dictionary<string, JsonObject>(StringComparer.Ordinal), [], new Dictionary<string, Dictionary<string, List<JsonObject>>>(StringComparer.Ordinal));

    /// <summary>The document's tables; null (logged) for one without channels, with no usable channel or with none that can be drawn.</summary>
    public static AdStrategyDocument? Read(JsonObject config)
    {
        try
        {
            if (!config.TryGetPropertyValue("data", out var data) || data is null)
            {
                Log.Error("strategy config error: the document has no \"data\"; the strategy in force stays");
                return null;
            }

            if (data is JsonArray { Count: 0 } or JsonObject { Count: 0 })
            {
                return null;
            }

            Log.Info("strategy config: " + Shorten(config.ToJsonString()));
            if (data is not JsonArray entries)
            {
                Log.Error("strategy config error: \"data\" is not an array; the strategy in force stays");
                return null;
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
                return null;
            }

            // With no weight above 0 the draw would always fall on the first channel, whatever it serves.
            if (!usable.Exists(u => u.Weight > 0))
            {
                Log.Error("strategy config error: no channel has a weight above 0; the strategy in force stays");
                return null;
            }

            var filtered = usable.FindAll(u => u.Weight > 0 && (!GameUtility.IsIOSOversea || u.Channel == "GOOGLE"));
            var list = filtered.Count > 0 ? filtered : usable;
            var channelList = new JsonArray();
            foreach (var u in list)
            {
                channelList.Add(u.Entry.DeepClone());
            }

            Log.Info("filter channel: " + Shorten(channelList.ToJsonString()));
            return Build(config, channelList, list);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>A document's text read as JSON, duplicate names refused.</summary>
    public static JsonNode? Parse(string text) => JsonText.Parse(text, s_json);

    /// <summary>The text cut to a length a log line can hold.</summary>
    public static string Shorten(string text) => text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars] + "... (" + text.Length + " chars)";

    /// <summary>The channel name at that place of <see cref="ChannelList"/>.</summary>
    public string ChannelAt(int index) => ChannelList[index]!.OptString("channel", string.Empty);

    /// <summary>The ad's entry on the channel; null when the channel or the ad is not there.</summary>
    public JsonObject? Entry(string channel, string adName) =>
        GameAd.TryGetValue(channel, out var gameAd) && gameAd[adName] is JsonObject entry ? entry : null;

    /// <summary>The ad's ratio on the channel; 0 when the channel or the ad is not there.</summary>
    public int Ratio(string channel, string adName)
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

    /// <summary>Builds every table of the chosen entries.</summary>
    private static AdStrategyDocument Build(JsonObject config, JsonArray channelList, List<(JsonObject Entry, string Channel, int Weight, JsonObject GameAd)> list)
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
        return new AdStrategyDocument(config, channelList, weights, gameAdConfig, priority, adMap);
    }
}
