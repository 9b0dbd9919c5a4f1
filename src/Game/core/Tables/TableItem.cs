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

    /// <summary>
    /// The column as a decimal int32; anything else reads as 0, as designers expect of a blank cell. Text
    /// that is no number is a slip worth a line: it names the table, record, column and value.
    /// </summary>
    protected static int ParseInt(string[] fields, int column)
    {
        var field = fields[column];
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        TableLoader.ReportNotANumber(column, field);
        return 0;
    }

    /// <summary>The column as a decimal number with "." as the point; anything else, and NaN or infinity, reads as 0 (text with a line).</summary>
    protected static float ParseFloat(string[] fields, int column)
    {
        var field = fields[column];
        if (float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        TableLoader.ReportNotANumber(column, field);
        return 0f;
    }

    /// <summary>A record shorter than the row's columns is a broken table, not a row of blanks.</summary>
    protected void RequireFields(string[] fields, int count)
    {
        if (fields.Length < count)
        {
            throw new FormatException($"{GetType().Name} needs {count} fields, the record has {fields.Length}");
        }
    }
}
