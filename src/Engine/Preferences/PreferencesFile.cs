using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// What a preferences file holds: {"KEY": {"int": 1}, "KEY2": {"float": 0.5}, "KEY3": {"string": "x"}}.
/// Each entry is read on its own, so one damaged entry, a name given twice or a file cut short costs only
/// the entries concerned: the others are kept, and <see cref="Damage"/> names what was dropped.
/// </summary>
internal sealed class PreferencesFile
{
    private const int NamedEntries = 5;

    private PreferencesFile(Dictionary<string, object> values, string? damage)
    {
        Values = values;
        Damage = damage;
    }

    /// <summary>The entries that read, whatever the damage.</summary>
    public Dictionary<string, object> Values { get; }

    /// <summary>Null for a whole file; otherwise what was wrong with it, naming the entries dropped.</summary>
    public string? Damage { get; }

    /// <summary>Far more than any game saves: a file past it (or a device that never ends) is damage, not something to read whole.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public static PreferencesFile Read(string file)
    {
        var bytes = new MemoryStream();
        try
        {
            using var stream = File.OpenRead(file);
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                bytes.Write(chunk, 0, n);
                if (bytes.Length > MaxBytes)
                {
                    return new PreferencesFile([], $"larger than {MaxBytes / (1024 * 1024)} MB");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PreferencesFile([], e.Message);
        }

        return Parse(bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    public static PreferencesFile Parse(ReadOnlySpan<byte> bytes)
    {
        bytes = JsonText.SkipByteOrderMark(bytes);
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        string? broken = null;
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new PreferencesFile(values, "not a JSON object");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                var raw = bytes[start..(int)reader.BytesConsumed];
                if (!seen.Add(key))
                {
                    // Which of the two was meant is unknown: neither is taken.
                    values.Remove(key);
                    if (twice.Add(key))
                    {
                        dropped.Add($"'{key}' is given twice");
                    }
                }
                else if (Entry(raw) is { } value)
                {
                    values[key] = value;
                }
                else
                {
                    dropped.Add($"'{key}' cannot be read: {Shorten(raw)}");
                }
            }

            // Reports anything after the object.
            reader.Read();
        }
        catch (JsonException e)
        {
            broken = "cut short or broken: " + e.Message;
        }

        if (broken is null && dropped.Count == 0)
        {
            return new PreferencesFile(values, null);
        }

        var damage = new StringBuilder();
        if (dropped.Count > 0)
        {
            damage.Append(dropped.Count == 1 ? "entry " : "entries ").AppendJoin("; ", dropped.Take(NamedEntries));
            if (dropped.Count > NamedEntries)
            {
                damage.Append("; and ").Append(dropped.Count - NamedEntries).Append(" more");
            }

        }

        if (broken is not null)
        {
            damage.Append(damage.Length > 0 ? "; " : string.Empty).Append(broken);
        }

        return new PreferencesFile(values, damage.ToString());
    }

    /// <summary>One entry's value: a typed object with exactly one member, or null when it is anything else.</summary>
    private static object? Entry(ReadOnlySpan<byte> raw)
    {
        JsonNode? node;
        try
        {
            node = JsonText.Parse(raw);
        }
        catch (JsonException)
        {
            return null;
        }

        if (node is not JsonObject { Count: 1 } typed || typed.First() is not (var kind, JsonValue value))
        {
            return null;
        }

        return (kind, value.GetValueKind()) switch
        {
            ("int", JsonValueKind.Number) when value.TryGetValue<int>(out var i) => i,
            ("float", JsonValueKind.Number) when value.TryGetValue<float>(out var f) && float.IsFinite(f) => f,
            ("string", JsonValueKind.String) => value.GetValue<string>(),
            _ => null,
        };
    }

    /// <summary>The entry's text on one line, cut short when long.</summary>
    private static string Shorten(ReadOnlySpan<byte> raw)
    {
        var text = string.Join(' ', Encoding.UTF8.GetString(raw[..Math.Min(raw.Length, 120)]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        return raw.Length > 120 ? text + "..." : text;
    }
}
