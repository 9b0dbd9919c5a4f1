/*
 * Turns the value part of a colour tag into a Color for TextLayout. A value starting with '#' goes
 * straight to the hex parser; anything else is looked up as a name, ignoring case, and the hex
 * digits found go through the same parser.
 */
using System.Collections.Frozen;

namespace Engine;

/// <summary>The colour values a rich-text colour tag may give: "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class RichTextColors
{
    private static readonly FrozenDictionary<string, string> s_names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = "00FFFF",
        ["black"] = "000000",
        ["blue"] = "0000FF",
        ["brown"] = "A52A2A",
        ["cyan"] = "00FFFF",
        ["darkblue"] = "0000A0",
        ["fuchsia"] = "FF00FF",
        ["green"] = "008000",
        ["grey"] = "808080",
        ["gray"] = "808080",
        ["lightblue"] = "ADD8E6",
        ["lime"] = "00FF00",
        ["magenta"] = "FF00FF",
        ["maroon"] = "800000",
        ["navy"] = "000080",
        ["olive"] = "808000",
        ["orange"] = "FFA500",
        ["purple"] = "800080",
        ["red"] = "FF0000",
        ["silver"] = "C0C0C0",
        ["teal"] = "008080",
        ["white"] = "FFFFFF",
        ["yellow"] = "FFFF00",
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Surrounding double quotes are dropped first, so "red" in quotes and bare red give the same
    /// result. On an unknown name the colour is white and the result false, which makes TextLayout
    /// show the tag as plain text.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim('"');
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out color);
        }

        // Looks the span up directly, without allocating a string for it.
        var lookup = s_names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(value, out var hex))
        {
            return Color.TryParseHex(hex, out color);
        }

        color = Color.White;
        return false;
    }
}
