/*
 * Checks the texts and the font that ship with the game, using the real tables loaded by a
 * headless host. The text tests look for gaps in the three shown languages and for broken
 * placeholders. The font test compares the characters used by those texts with the font file and
 * with the code point list beside it. Problems are mostly gathered in a list and asserted at the
 * end, so one run names them all.
 */
using System.Globalization;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Data;

public sealed class ShippedDataTests
{
    private static readonly Language[] s_shown = [Language.ChineseSimplified, Language.ChineseTraditional, Language.English];

    [Fact]
    public void ShippedTexts_CoverEveryIdInThreeLanguages()
    {
        using var game = new GameTestHost();
        var table = TableLoader.GetTable<Txt>();
        Assert.NotNull(table);

        var missing = new List<string>();
        foreach (var id in TextIds.All)
        {
            var row = table.GetTableItem<Txt>(id);
            foreach (var language in s_shown)
            {
                // An id without a row gives null here and is reported once for each language.
                var text = row?.TextFor(language);
                if (string.IsNullOrWhiteSpace(text))
                {
                    missing.Add($"{id} {language}");
                    continue;
                }

                // Formatted texts carry the placeholder and survive formatting; fixed ones carry no brace at all.
                if (TextIds.Formatted.Contains(id))
                {
                    // Formatting with 7 must use up the braces: "+{0}" becomes "+7", while a brace
                    // left in the result is reported. A placeholder with a higher index, such as
                    // {1}, makes Format throw and fails the test at once.
                    if (!text.Contains("{0}", StringComparison.Ordinal) || string.Format(CultureInfo.InvariantCulture, text, 7).Contains('{', StringComparison.Ordinal))
                    {
                        missing.Add($"{id} {language}: placeholder");
                    }
                }
                else if (text.Contains('{', StringComparison.Ordinal) || text.Contains('}', StringComparison.Ordinal))
                {
                    missing.Add($"{id} {language}: brace in a fixed text");
                }
            }
        }

        Assert.Empty(missing);
        // Loading the tables and reading the rows must not log anything, whatever the level.
        Assert.Empty(game.Logs.Entries);
    }

    [Fact]
    public void ShippedSpeechLines_AreManyAndShownInThreeLanguages()
    {
        using var game = new GameTestHost();
        var lines = TableLoader.GetTable<CharacterText>()!.ToArray<CharacterText>();

        // The lower bound of 40 catches a table that loads but is mostly empty, which the check of
        // each line would let through.
        Assert.True(lines.Length >= 40, $"{lines.Length} speech lines");
        Assert.All(lines, line => Assert.All(s_shown, l => Assert.False(string.IsNullOrWhiteSpace(line.TextFor(l)), $"line {line.id} {l}")));
    }

    [Fact]
    public void ShippedFont_HasEveryGlyphOfTheTexts()
    {
        using var game = new GameTestHost();
        var fonts = Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Fonts");
        var glyphs = OpenTypeCmap.ReadCodePoints(File.ReadAllBytes(Path.Combine(fonts, "GameFont.otf")));
        // The list holds one decimal code point per line; an empty line would make the parse
        // throw.
        var loaded = File.ReadAllLines(Path.Combine(fonts, "GameFont.codepoints.txt"))
            .Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToHashSet();

        // Both tables are read through their common row type, so one pass covers the texts and the
        // speech lines.
        var rows = TableLoader.GetTable<Txt>()!.ToArray<LocalizedTextRow>()
            .Concat(TableLoader.GetTable<CharacterText>()!.ToArray<LocalizedTextRow>());
        var texts = rows.SelectMany(r => s_shown.Select(l => (Where: $"{r.GetType().Name} {r.id} {l}", Text: r.TextFor(l))))
            .Append(("language names", "简体中文繁體中文繁体中文English"));

        var lacking = new List<string>();
        foreach (var (where, text) in texts)
        {
            // A character outside the basic plane takes two chars in a string, so the index moves
            // by 2 past a pair and by 1 otherwise.
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(text, i);
                // Codes below 0x20, such as a line break, are control characters and need no
                // glyph. Others must be in both the font and the list.
                if (cp >= 0x20 && (!glyphs.Contains(cp) || !loaded.Contains(cp)))
                {
                    lacking.Add($"{where}: U+{cp:X4} {char.ConvertFromUtf32(cp)}");
                }
            }
        }

        // The list the game loads the font with is exactly what the font maps.
        Assert.Equal(loaded.Order(), glyphs.Order());
        Assert.Empty(lacking);
    }
}
