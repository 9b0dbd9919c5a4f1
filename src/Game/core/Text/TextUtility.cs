// SHIM: replaced by the owner's version at merge.
using System.Globalization;
using System.Text;
using CsvHelper;
using Engine;

namespace Core;

/// <summary>The texts of the game by id, in the current language, optionally in a colour.</summary>
public static class TextUtility
{
    /// <summary>
    /// None has no entry, so GetText must test for it before indexing; a new colour needs a format
    /// here or its first use throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<CommonColor, string> ColorMap = new()
    {
        [CommonColor.Black] = "<color=black>{0}</color>",
        [CommonColor.NormalBlack] = "<color=#323232ff>{0}</color>",
        [CommonColor.White] = "<color=white>{0}</color>",
        [CommonColor.Red] = "<color=red>{0}</color>",
        [CommonColor.Grey] = "<color=#808080ff>{0}</color>",
        [CommonColor.Orange] = "<color=orange>{0}</color>",
        [CommonColor.LightBlue] = "<color=#8CCAFF>{0}</color>",
        [CommonColor.Green] = "<color=green>{0}</color>",
        [CommonColor.LightGreen] = "<color=#00FF00>{0}</color>",
    };

    /// <summary>
    /// Whole records by id, so a column number indexes them directly and column 0 is the id itself.
    /// Valid only for the path in s_rowsFrom; the two are set together.
    /// </summary>
    private static Dictionary<int, string[]>? s_rows;
    private static string? s_rowsFrom;

    public static string GetText(int id, CommonColor color = CommonColor.None)
    {
        if (!Rows().TryGetValue(id, out var row))
        {
            Log.Error("get text error: id = " + id);
            return string.Empty;
        }

        // A record too short for the language's column gives an empty text without a log: three
        // fields have no index 3 for English.
        var text = row.Length > Column() ? row[Column()] : string.Empty;
        // The text goes in as an argument, not as part of the format, so a "{0}" of its own
        // survives for the caller to fill.
        return color == CommonColor.None ? text : string.Format(CultureInfo.InvariantCulture, ColorMap[color], text);
    }

    /// <summary>Column of the current language: the stored choice, else the system language, else English.</summary>
    private static int Column()
    {
        // Works without a runtime too: both names are then empty and the last case gives column 3,
        // English.
        var runtime = Runtime.CurrentOrNull;
        var stored = runtime?.Preferences.GetString("KEY_LANGUAGE") ?? string.Empty;
        var name = stored.Length > 0 ? stored : runtime?.Platform.SystemLanguage ?? string.Empty;
        // The traditional names must be tested before the general "zh" prefix, which they also
        // match: "zh-Hant-HK" gives 2, "zh-CN" falls through to 1.
        return name switch
        {
            "ChineseTraditional" => 2,
            "Chinese" or "ChineseSimplified" => 1,
            _ when name.StartsWith("zh-Hant", StringComparison.Ordinal) || name is "zh-TW" or "zh-HK" or "zh-MO" => 2,
            _ when name.StartsWith("zh", StringComparison.Ordinal) => 1,
            _ => 3,
        };
    }

    private static Dictionary<int, string[]> Rows()
    {
        var file = Path.Combine(Runtime.CurrentOrNull?.Platform.StreamingAssetsPath ?? string.Empty, "Table", "Txt.csv");
        // Only a changed path causes another read; edits to the same file go unseen while the rows
        // are held.
        if (s_rows is not null && s_rowsFrom == file)
        {
            return s_rows;
        }

        var rows = new Dictionary<int, string[]>();
        // A missing file leaves the rows empty, and that result is kept as well, so each lookup
        // logs its id and returns an empty text.
        if (File.Exists(file))
        {
            using var stream = File.OpenRead(file);
            using var reader = CsvReader.Create(stream, new CsvReaderOptions
            {
                Separator = ',',
                HasHeader = false,
                MalformedData = CsvMalformedDataHandling.Throw,
                Mode = CsvMode.Rfc4180,
                AllowLineBreaksInQuotes = true,
                SkipEmptyLines = true,
                CommentPrefix = null,
                TrimWhitespace = false,
                FieldCountMismatch = CsvFieldCountHandling.Allow,
                FormatProvider = CultureInfo.InvariantCulture,
                Encoding = Encoding.UTF8,
            });
            var record = 0;
            while (reader.Read())
            {
                var fields = reader.Current.ToArray();
                // The count rises before the test, so records 1 to 4 are skipped as headings and
                // the fifth is the first row. A record whose id is no integer is passed over.
                if (++record > 4 && fields.Length > 0 && int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    // Assigning through the indexer lets a later record with the same id replace
                    // the earlier one, where Add would throw.
                    rows[id] = fields;
                }
            }
        }

        // Stored only after the whole file was read: if the reader throws midway, the earlier rows
        // and path stay as they were.
        s_rows = rows;
        s_rowsFrom = file;
        return rows;
    }
}
