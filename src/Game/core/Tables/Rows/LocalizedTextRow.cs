namespace Core;

/// <summary>
/// A row of texts in the game's languages: id, simplified Chinese, traditional Chinese, English,
/// Vietnamese, Thai, Japanese. The last three are loaded but never shown.
/// </summary>
public abstract class LocalizedTextRow : TableItem
{
    public int id;
    public string txt = string.Empty;
    public string traditional = string.Empty;
    public string english = string.Empty;
    public string vietnamese = string.Empty;
    public string thai = string.Empty;
    public string japanese = string.Empty;

    public override void Init(string[] fields, TableList table)
    {
        RequireFields(fields, 7);
        id = ParseInt(fields, 0);
        txt = fields[1];
        traditional = fields[2];
        english = fields[3];
        vietnamese = fields[4];
        thai = fields[5];
        japanese = fields[6];
        table.Add(id, this);
    }

    /// <summary>The shown column for a language: both Chinese forms have their own, every other language reads English.</summary>
    public string TextFor(Language language) => language switch
    {
        Language.Chinese or Language.ChineseSimplified => txt,
        Language.ChineseTraditional => traditional,
        _ => english,
    };
}
