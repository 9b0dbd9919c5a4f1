using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The one way JSON from files and messages is read. A leading UTF-8 byte-order mark is skipped (some
/// editors write one). A member named twice is damage, refused with a <see cref="JsonException"/> at
/// once: which of the two values was meant is unknown, and a node holding both would throw on first use.
/// </summary>
public static class JsonText
{
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8, JsonDocumentOptions options = default)
    {
        options.AllowDuplicateProperties = false;
#pragma warning disable RS0030 // the reader everything else goes through
        return JsonNode.Parse(SkipByteOrderMark(utf8), documentOptions: options);
#pragma warning restore RS0030
    }

    public static JsonNode? Parse(string text, JsonDocumentOptions options = default)
    {
        options.AllowDuplicateProperties = false;
#pragma warning disable RS0030
        return JsonNode.Parse(text.StartsWith('\uFEFF') ? text[1..] : text, documentOptions: options);
#pragma warning restore RS0030
    }

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> SkipByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;
}
