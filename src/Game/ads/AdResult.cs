using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// One outcome of an ad, from the host's result message or made on the game side. The message is read
/// straight from its UTF-8 bytes: ad and channel names come from a small cache, so a result costs little
/// more than itself.
/// </summary>
public sealed class AdResult
{
    /// <summary>Longer host messages are refused whole: a result is a few short members.</summary>
    public const int MaxMessageBytes = 16 * 1024;

    private const int MaxCachedNames = 256;
    private const int StackChars = 256;
    private static readonly ImmutableArray<string> s_typeNames = [.. Enum.GetNames<AdType>()];
    private static readonly ImmutableArray<AdType> s_typeValues = [.. Enum.GetValues<AdType>()];

    // Interned names, one set per thread so that runtimes on two threads never share it.
    [ThreadStatic]
    private static HashSet<string>? s_names;

    public AdType type = AdType.VIDEO;
    public string adName;
    public string channel = string.Empty;
    public AdState state = AdState.Success;
    public bool justCache;
    public int errorCode;
    public string msg = string.Empty;

    /// <summary>A result for the ad name, made on the game side; callers set what they need.</summary>
    public AdResult(string adName) => this.adName = adName;

    /// <summary>
    /// A result from the host's message. A message that cannot be read gives type UNKNOW, name "none",
    /// state Error, with "errorCode" and "msg" kept when they could be read, and one error line.
    /// </summary>
    public AdResult(ReadOnlySpan<byte> message)
    {
        adName = "none";
        string? error;
        if (message.Length > MaxMessageBytes)
        {
            error = "message too long (" + message.Length + " bytes)";
        }
        else
        {
            try
            {
                error = Read(message);
            }
            catch (JsonException e)
            {
                error = e.Message;
            }
        }

        if (error is null)
        {
            return;
        }

        Log.Error("parse ad result error: " + Shorten(message) + " - " + error);
        type = AdType.UNKNOW;
        adName = "none";
        state = AdState.Error;
        channel = string.Empty;
        justCache = false;
    }

    public override string ToString() => "type=" + type + ",adName=" + adName + ",state=" + state + ",justCache=" + justCache;

    /// <summary>The message as text for a log line, cut short when long.</summary>
    internal static string Shorten(ReadOnlySpan<byte> message, int max = 1000)
    {
        var text = Encoding.UTF8.GetString(message[..Math.Min(message.Length, max)]);
        return message.Length > max ? text + "... (" + message.Length + " bytes)" : text;
    }

    /// <summary>Reads every member, so that "errorCode" and "msg" are kept even when another member is wrong; the first fault is answered.</summary>
    private string? Read(ReadOnlySpan<byte> message)
    {
        message = JsonText.SkipByteOrderMark(message);
        scoped var reader = new Utf8JsonReader(message, new JsonReaderOptions { MaxDepth = 32 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "not a JSON object";
        }

        Span<char> buffer = stackalloc char[StackChars];
        string? error = null;
        var seen = 0;
        var parsedType = AdType.UNKNOW;
        var parsedState = AdState.Error;
        string parsedName = "none", parsedChannel = string.Empty;
        var parsedCache = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = MemberOf(ref reader);
            reader.Read();
            if (member < 0)
            {
                reader.Skip();
                continue;
            }

            if ((seen & (1 << member)) != 0)
            {
                error ??= "duplicate member \"" + Members[member] + "\"";
                reader.Skip();
                continue;
            }

            seen |= 1 << member;
            var text = Text(ref reader, message, buffer, out var longText);
            switch (member)
            {
                case 0:
                    if (!TryParseType(text, out parsedType))
                    {
                        error ??= "unknown ad type \"" + Cut(text) + "\"";
                    }

                    break;
                case 1:
                    parsedName = longText ?? Intern(text);
                    break;
                case 2:
                    parsedChannel = longText ?? Intern(text);
                    break;
                case 3:
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) || !Enum.IsDefined((AdState)code))
                    {
                        error ??= "unknown ad state \"" + Cut(text) + "\"";
                    }
                    else
                    {
                        parsedState = (AdState)code;
                    }

                    break;
                case 4:
                    // A boolean, or a string with the word; the number 1 is no boolean.
                    if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False or JsonTokenType.String) || !bool.TryParse(text, out parsedCache))
                    {
                        error ??= "justCache is not a boolean: \"" + Cut(text) + "\"";
                    }

                    break;
                case 5:
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out errorCode))
                    {
                        errorCode = 0;
                        error ??= "errorCode is not an integer: \"" + Cut(text) + "\"";
                    }

                    break;
                default:
                    msg = longText ?? (text.Length == 0 ? string.Empty : new string(text));
                    break;
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return "not a JSON object";
        }

        // Anything after the object is a fault the reader reports.
        reader.Read();
        for (var i = 0; i < 4; i++)
        {
            if ((seen & (1 << i)) == 0)
            {
                error ??= "missing member \"" + Members[i] + "\"";
            }
        }

        if (error is not null)
        {
            return error;
        }

        type = parsedType;
        adName = parsedName;
        channel = parsedChannel;
        state = parsedState;
        justCache = parsedCache;
        return null;
    }

    private static readonly ImmutableArray<string> Members = ["type", "name", "channel", "code", "justCache", "errorCode", "msg"];

    private static int MemberOf(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < Members.Length; i++)
        {
            if (reader.ValueTextEquals(Members[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The value's text form: a string's characters, a number as written, a boolean as "True" or "False",
    /// null as nothing, an object or array as its JSON. Short texts land in <paramref name="buffer"/>;
    /// longer ones come back in <paramref name="longText"/> as well.
    /// </summary>
    private static ReadOnlySpan<char> Text(ref Utf8JsonReader reader, ReadOnlySpan<byte> message, Span<char> buffer, out string? longText)
    {
        longText = null;
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return "True";
            case JsonTokenType.False:
                return "False";
            case JsonTokenType.Null:
                return [];
            case JsonTokenType.String:
                if (reader.ValueSpan.Length <= buffer.Length)
                {
                    return buffer[..reader.CopyString(buffer)];
                }

                longText = reader.GetString()!;
                return longText;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                return Decode(message[start..(int)reader.BytesConsumed], buffer, out longText);
            default:
                return Decode(reader.ValueSpan, buffer, out longText);
        }
    }

    private static ReadOnlySpan<char> Decode(ReadOnlySpan<byte> bytes, Span<char> buffer, out string? longText)
    {
        if (bytes.Length <= buffer.Length)
        {
            longText = null;
            return buffer[..Encoding.UTF8.GetChars(bytes, buffer)];
        }

        longText = Encoding.UTF8.GetString(bytes);
        return longText;
    }

    private static bool TryParseType(ReadOnlySpan<char> text, out AdType value)
    {
        for (var i = 0; i < s_typeNames.Length; i++)
        {
            if (text.SequenceEqual(s_typeNames[i]))
            {
                value = s_typeValues[i];
                return true;
            }
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((AdType)number))
        {
            value = (AdType)number;
            return true;
        }

        value = AdType.UNKNOW;
        return false;
    }

    /// <summary>Ad and channel names repeat: the same few strings serve every result.</summary>
    private static string Intern(ReadOnlySpan<char> text)
    {
        if (text.Length == 0)
        {
            return string.Empty;
        }

        var names = s_names ??= new HashSet<string>(StringComparer.Ordinal);
        if (names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known))
        {
            return known;
        }

        var name = new string(text);
        if (names.Count < MaxCachedNames)
        {
            names.Add(name);
        }

        return name;
    }

    private static string Cut(ReadOnlySpan<char> text) => text.Length <= 64 ? new string(text) : new string(text[..64]) + "...";
}
