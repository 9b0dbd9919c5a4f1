using System.Collections.Frozen;
using System.Globalization;
using Engine;

namespace Core;

/// <summary>Looks texts up by id in the current language and wraps them in colour tags.</summary>
public static class TextUtility
{
    public static readonly FrozenDictionary<CommonColor, string> ColorMap = new Dictionary<CommonColor, string>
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
    }.ToFrozenDictionary();

    private static readonly ContextSlot<State> s_state = new();

    private static TableList? m_textDic
    {
        get => s_state.Value.TextDic;
        set => s_state.Value.TextDic = value;
    }

    /// <summary>The text table; an empty one when Txt.csv cannot be loaded (the loader has logged why).</summary>
    public static TableList TextList
    {
        get
        {
            if (m_textDic is null || TableLoader.DataDirty)
            {
                m_textDic = TableLoader.GetTable<Txt>() ?? new TableList();
            }

            return m_textDic;
        }
    }

    public static string GetText(int id, CommonColor color = CommonColor.None) => GetText(id, Language.Unknown, color);

    /// <summary>The text of an id in a language (<see cref="Language.Unknown"/>: the current one); "" when the id is unknown.</summary>
    public static string GetText(int id, Language language, CommonColor color = CommonColor.None)
    {
        if (!TextList.TryGetValue<Txt>(id, out var row) || row is null)
        {
            Log.Error("get text error: id = " + id.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        var text = LocalizeText(row, language);
        return color == CommonColor.None ? text : SetTxtColor(text, color);
    }

    /// <summary>The text of an id with the argument in {0}; an unknown id or empty text stays "".</summary>
    public static string GetTextAndFormat(int id, object? argument, CommonColor color = CommonColor.None)
    {
        var text = GetText(id, CommonColor.None);
        if (text.Length == 0)
        {
            return text;
        }

        try
        {
            text = string.Format(CultureInfo.InvariantCulture, text, argument);
        }
        catch (FormatException e)
        {
            // A stray brace in the table must not take the window down: show the text unformatted.
            Log.Error("format text error: id = " + id.ToString(CultureInfo.InvariantCulture) + " " + e.Message);
        }

        return color == CommonColor.None ? text : SetTxtColor(text, color);
    }

    /// <summary>The text inside the colour's tags; <see cref="CommonColor.None"/> has no tags and leaves it as it is.</summary>
    public static string SetTxtColor(string text, CommonColor color) =>
        ColorMap.TryGetValue(color, out var template) ? template.Replace("{0}", text, StringComparison.Ordinal) : text;

    private static string LocalizeText(LocalizedTextRow row, Language language) =>
        row.TextFor(language == Language.Unknown ? CoreUtils.SystemLanguage : language);

    /// <summary>The text table of one runtime.</summary>
    private sealed class State
    {
        public TableList? TextDic;
    }
}
