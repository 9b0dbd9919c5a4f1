using Engine;
using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;

namespace Game;

/// <summary>Builds analytics events as JSON and hands their text to the host, which uploads them.</summary>
public static class AnalyticsManager
{
    public const string REPORT_TYPE_USER = "user_action";
    public const string REPORT_TYPE_AD = "ad_action";

    private static readonly JsonSerializerOptions s_write = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly ContextSlot<Statics> s_statics = new();

    private static INativeInterface? s_native
    {
        get => s_statics.Value.s_native;
        set => s_statics.Value.s_native = value;
    }

    /// <summary>The platform's host interface; without a host, <see cref="DebugNativeManager"/>.</summary>
    [AllowNull]
    public static INativeInterface NativeInterface
    {
        get => s_native ?? DebugNativeManager.Instance;
        set => s_native = value;
    }

    public static void ReportEvent(ReportData data) => ReportEvent(data.ToJsonString());

    public static void ReportEvent(string data) => NativeInterface.ReportEvent(data);

    public static void ReportEvent(JsonNode data) => ReportEvent(data.ToJsonString(s_write));

    /// <summary>A new event object: "eventType", "eventName", "exclude"; callers may add members after these.</summary>
    public static JsonObject BuildData(int eventType, string eventName, string exclude) => new()
    {
        ["eventType"] = eventType,
        ["eventName"] = eventName,
        ["exclude"] = exclude,
    };

    /// <summary>Reports the completion of the level just won when it is one of the chosen levels.</summary>
    public static void ReportLevelComplete()
    {
        if (ReportEventName.Archive.ReportLevelMap.TryGetValue(GameDataManager.Instance.CurRecordLevel, out var name))
        {
            ReportEvent(BuildData(ReportEventName.EventType.LEVEL, name, "NE"));
        }
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public INativeInterface? s_native;
    }
}
