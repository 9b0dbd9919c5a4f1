using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop;

/// <summary>
/// Where the desktop host "uploads" analytics: one JSON line per event in "analytics.jsonl" of the data
/// folder, so that a designer can read what the game reports. Past <see cref="MaxBytes"/> the file rolls
/// over to "analytics.1.jsonl" (the older roll is dropped).
/// </summary>
public sealed class AnalyticsLog(string folder, long maxBytes = AnalyticsLog.MaxBytes)
{
    public const long MaxBytes = 1024 * 1024;
    public const string FileName = "analytics.jsonl";
    public const string RolledFileName = "analytics.1.jsonl";

    private static readonly JsonSerializerOptions s_write = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private bool _warned;

    public string Path => System.IO.Path.Combine(folder, FileName);

    /// <summary>Appends the event with the local time; text that is not JSON is kept as a string, with one warning.</summary>
    public void Append(string data, DateTime localTime)
    {
        JsonNode? node;
        try
        {
            node = JsonText.Parse(data);
        }
        catch (JsonException)
        {
            Log.Warning("analytics: the event is not JSON; it is kept as text: " + (data.Length > 200 ? data[..200] + "..." : data));
            node = JsonValue.Create(data);
        }

        var line = new JsonObject
        {
            ["time"] = localTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture),
            ["event"] = node,
        }.ToJsonString(s_write) + "\n";
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > maxBytes)
            {
                File.Move(Path, System.IO.Path.Combine(folder, RolledFileName), overwrite: true);
            }

            File.AppendAllText(Path, line, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("analytics: cannot write " + Path + ": " + e.Message);
            }
        }
    }
}
