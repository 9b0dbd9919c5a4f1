using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Core;

/// <summary>
/// Readers of JSON members through their text form: a string's characters without quotes, a number's
/// digits as written, a boolean as "True" or "False". So 12 and "12" both read as the integer 12.
/// </summary>
public static class ClassExtensions
{
    /// <summary>The member's text as a decimal int32, or the default when the key is absent; a text that is no int32 throws.</summary>
    public static int OptInt(this JsonNode? json, string key, int defaultValue) =>
        TryGetMember(json, key, out var member) ? ParseInt(TextOf(member)) : defaultValue;

    public static string OptString(this JsonNode? json, string key, string defaultValue) =>
        TryGetMember(json, key, out var member) ? TextOf(member) : defaultValue;

    /// <summary>The member's text as "true" or "false" in any case, or the default when the key is absent; other texts throw.</summary>
    public static bool OptBool(this JsonNode? json, string key, bool defaultValue) =>
        TryGetMember(json, key, out var member) ? bool.Parse(TextOf(member)) : defaultValue;

    /// <summary>The member's text as a decimal int32; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public static int GetInt(this JsonNode? json, string key)
    {
        var member = RequireMember(json, key);
        try
        {
            return ParseInt(TextOf(member));
        }
        catch (FormatException e)
        {
            Log.Error("parse json error: " + e.Message);
            throw;
        }
    }

    public static string GetString(this JsonNode? json, string key) => TextOf(RequireMember(json, key));

    public static StringBuilder AppendStrByLine(this StringBuilder builder, string text) => builder.AppendLine(text);

    /// <summary>The text form of a JSON value; null reads as "".</summary>
    public static string TextOf(JsonNode? node) => node switch
    {
        null => string.Empty,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "True",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "False",
        _ => node.ToJsonString(),
    };

    private static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("not a decimal int32: \"" + text + "\"");

    private static bool TryGetMember(JsonNode? json, string key, out JsonNode? member)
    {
        member = null;
        return json is JsonObject obj && obj.TryGetPropertyValue(key, out member);
    }

    private static JsonNode? RequireMember(JsonNode? json, string key)
    {
        if (json is not JsonObject obj)
        {
            var error = new InvalidOperationException("not a JSON object: " + (json?.ToJsonString() ?? "null"));
            Log.Error("parse json error: " + error.Message);
            throw error;
        }

        return obj.TryGetPropertyValue(key, out var member)
            ? member
            : throw new KeyNotFoundException("The given key '" + key + "' was not present in the JSON object.");
    }
}
