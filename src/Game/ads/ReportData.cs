using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>A structured analytics event: a name and typed, numbered entries.</summary>
public sealed class ReportData(string eventName)
{
    private static readonly JsonSerializerOptions s_write = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string eventID = eventName;
    public List<EventData> data = [];
    private int keyIndex;

    /// <summary>Appends an entry typed by the value's short type name ("Int32", "String"), written in its text form.</summary>
    public ReportData AddData<T>(string key, T value)
    {
        data.Add(new EventData
        {
            key = key,
            type = value?.GetType().Name ?? typeof(T).Name,
            value = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
            index = keyIndex++,
        });
        return this;
    }

    public string ToJsonString()
    {
        var entries = new JsonArray();
        foreach (var d in data)
        {
            entries.Add((JsonNode)new JsonObject { ["key"] = d.key, ["type"] = d.type, ["value"] = d.value, ["index"] = d.index });
        }

        return new JsonObject { ["eventID"] = eventID, ["data"] = entries }.ToJsonString(s_write);
    }
}
