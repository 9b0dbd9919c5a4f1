/*
 * Turns one JSON request into a call on the shared DesktopAdHost. Request reads the fields first,
 * then answers an empty channel with an error, or goes on to Load or Open depending on justCache.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Desktop;

/// <summary>The iOS host's side of the ad host: each request is one JSON object, read and handed to the simulator.</summary>
internal sealed class IosHostAdapter(DesktopAdHost host)
{
    /// <summary>An iOS request: {"adName", "channel", "adType", "adPos", "justCache": 0 or 1}.</summary>
    public void Request(string requestJson)
    {
        string name, channel, type;
        bool justCache;
        try
        {
            var json = JsonText.Parse(requestJson) as JsonObject ?? throw new JsonException("not a JSON object");
            name = json["adName"]?.GetValue<string>() ?? throw new JsonException("no adName");
            channel = json["channel"]?.GetValue<string>() ?? string.Empty;
            type = json["adType"]?.GetValue<string>() ?? Config.AD_BANNER;
            // Only the number 1 means true; a missing field gives false, and a JSON true throws
            // and rejects the request.
            justCache = json["justCache"]?.GetValue<int>() == 1;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("desktop host: a request it cannot read (" + e.Message + "): " + requestJson);
            return;
        }

        // TryParse also accepts numbers as text, so IsDefined turns one that matches no member
        // into UNKNOW.
        var adType = Enum.TryParse<AdType>(type, ignoreCase: false, out var t) && Enum.IsDefined(t) ? t : AdType.UNKNOW;
        if (channel.Length == 0)
        {
            // The error goes through Later, not sent directly from inside Request.
            host.Later(() => host.Send(adType, name, channel, AdState.Error, justCache, DesktopAdHost.ErrorCode, "no channel"));
        }
        else if (justCache)
        {
            host.Load(name, channel, adType);
        }
        else
        {
            host.Open(name, channel, adType);
        }
    }
}
