/*
 * Reduces a culture name to a Language in one pass: the name is cut, lowercased and split into
 * tags, the first tag is looked up in a table, and only Chinese goes on to examine the remaining
 * tags. CoreUtils.DeviceLanguage passes in the name the platform reports, and
 * CoreUtils.SystemLanguage turns an Unknown result into English. The lookup data is built once and
 * only read afterwards, so calls depend on no order.
 */
using System.Collections.Immutable;
using System.Collections.Frozen;

namespace Core;

/// <summary>Maps a culture name as systems report it ("zh-CN", "zh-Hant-TW", "en_US.UTF-8") to a <see cref="Language"/>.</summary>
public static class LanguageCulture
{
    /// <summary>
    /// Keys must be lowercase, because the lookup is ordinal and the tag is lowercased first. "zh"
    /// is absent since it is handled before the lookup.
    /// </summary>
    private static readonly FrozenDictionary<string, Language> s_byCode = new Dictionary<string, Language>(StringComparer.Ordinal)
    {
        ["af"] = Language.Afrikaans,
        ["ar"] = Language.Arabic,
        ["eu"] = Language.Basque,
        ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian,
        ["ca"] = Language.Catalan,
        ["cs"] = Language.Czech,
        ["da"] = Language.Danish,
        ["nl"] = Language.Dutch,
        ["en"] = Language.English,
        ["et"] = Language.Estonian,
        ["fo"] = Language.Faroese,
        ["fi"] = Language.Finnish,
        ["fr"] = Language.French,
        ["de"] = Language.German,
        ["el"] = Language.Greek,
        ["he"] = Language.Hebrew,
        ["iw"] = Language.Hebrew,
        ["hu"] = Language.Hungarian,
        ["is"] = Language.Icelandic,
        ["id"] = Language.Indonesian,
        ["in"] = Language.Indonesian,
        ["it"] = Language.Italian,
        ["ja"] = Language.Japanese,
        ["ko"] = Language.Korean,
        ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian,
        ["no"] = Language.Norwegian,
        ["nb"] = Language.Norwegian,
        ["nn"] = Language.Norwegian,
        ["pl"] = Language.Polish,
        ["pt"] = Language.Portuguese,
        ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian,
        ["sr"] = Language.SerboCroatian,
        ["hr"] = Language.SerboCroatian,
        ["bs"] = Language.SerboCroatian,
        ["sh"] = Language.SerboCroatian,
        ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian,
        ["es"] = Language.Spanish,
        ["sv"] = Language.Swedish,
        ["th"] = Language.Thai,
        ["tr"] = Language.Turkish,
        ["uk"] = Language.Ukrainian,
        ["vi"] = Language.Vietnamese,
        ["hi"] = Language.Hindi,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly ImmutableArray<string> s_traditionalRegions = ["tw", "hk", "mo"];

    /// <summary>
    /// The language of a culture name; <see cref="Language.Unknown"/> for an empty, invariant or unknown
    /// one. Chinese is told apart by script ("Hans"/"Hant") or else by region (TW, HK, MO are traditional);
    /// a bare "zh" is <see cref="Language.Chinese"/>.
    /// </summary>
    public static Language FromCultureName(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName))
        {
            return Language.Unknown;
        }

        // POSIX locales carry an encoding and a modifier ("zh_TW.UTF-8@euro").
        var name = cultureName.Trim();
        // Takes whichever mark comes first. Uncut, "zh_TW.UTF-8" would split into "zh", "tw.utf"
        // and "8", miss the "tw" region and come out simplified.
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        // Invariant lowercasing keeps a Turkish system culture from turning "ID" into a key with a
        // dotless i.
        var tags = name.ToLowerInvariant().Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        // A name such as ".UTF-8" or "-" leaves no tags, and tags[0] would throw.
        if (tags.Length == 0)
        {
            return Language.Unknown;
        }

        // Region is ignored outside Chinese: "pt-BR" and "pt-PT" both give Portuguese.
        if (tags[0] != "zh")
        {
            return s_byCode.TryGetValue(tags[0], out var language) ? language : Language.Unknown;
        }

        var rest = tags.AsSpan(1);
        // Script is tested before region, so "zh-Hans-HK" is simplified despite its "hk".
        if (rest.Contains("hant"))
        {
            return Language.ChineseTraditional;
        }

        if (rest.Contains("hans"))
        {
            return Language.ChineseSimplified;
        }

        foreach (var region in s_traditionalRegions)
        {
            if (rest.Contains(region))
            {
                return Language.ChineseTraditional;
            }
        }

        // Any other tag counts as simplified, as in "zh-CN" or "zh-SG".
        return rest.Length > 0 ? Language.ChineseSimplified : Language.Chinese;
    }
}
