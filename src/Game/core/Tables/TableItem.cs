using System.Globalization;

namespace Core;

/// <summary>
/// Base of every table row. A row reads its columns from one record and adds itself to the table under
/// its id; the base reads nothing.
/// </summary>
public class TableItem
{
    public virtual void Init(string[] fields, TableList table)
    {
    }

    /// <summary>A decimal int32; anything else (an empty field too) reads as 0, as designers expect of a blank cell.</summary>
    protected static int ParseInt(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>A decimal number with "." as the point; anything else, and NaN or infinity, reads as 0.</summary>
    protected static float ParseFloat(string field) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;

    /// <summary>A record shorter than the row's columns is a broken table, not a row of blanks.</summary>
    protected void RequireFields(string[] fields, int count)
    {
        if (fields.Length < count)
        {
            throw new FormatException($"{GetType().Name} needs {count} fields, the record has {fields.Length}");
        }
    }
}
