using System.Collections;
using System.Globalization;
using Engine;

namespace Core;

/// <summary>The rows of one table by id, in the order they were read.</summary>
public sealed class TableList : IEnumerable<KeyValuePair<int, TableItem>>
{
    private readonly OrderedDictionary<int, TableItem> m_TableData = [];

    public int Count => m_TableData.Count;

    /// <summary>The row of an id; an absent id throws <see cref="KeyNotFoundException"/>.</summary>
    public TableItem this[int id] => m_TableData[id];

    /// <summary>Adds a row; a second row with the same id is logged and fails the table's load.</summary>
    public void Add<T>(int id, T row)
        where T : TableItem
    {
        try
        {
            m_TableData.Add(id, row);
        }
        catch (ArgumentException e)
        {
            Log.Error("Parse csv error: " + row.GetType().Name + "-" + e.Message + " (" + TableLoader.Where + ")");
            throw new TableLoadException(e.Message, logged: true, e);
        }
    }

    /// <summary>The row as <typeparamref name="T"/>; null with an error log when the id is absent.</summary>
    public T? GetTableItem<T>(int id)
        where T : TableItem
    {
        if (!m_TableData.TryGetValue(id, out var row))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "get table item error: key \"{0}\" do not exist", id));
            return null;
        }

        return row as T;
    }

    public bool TryGetValue<T>(int id, out T? row)
        where T : TableItem
    {
        if (m_TableData.TryGetValue(id, out var item))
        {
            row = item as T;
            return true;
        }

        row = null;
        return false;
    }

    /// <summary>The rows that are <typeparamref name="T"/>, in insertion order, sorted when a comparison is given.</summary>
    public T[] ToArray<T>(Comparison<T>? comparison = null)
        where T : TableItem
    {
        var rows = new List<T>(m_TableData.Count);
        foreach (var (_, row) in m_TableData)
        {
            if (row is T t)
            {
                rows.Add(t);
            }
        }

        // OrderBy is stable: rows that compare equal keep the table's order.
        return comparison is null ? [.. rows] : [.. rows.OrderBy(r => r, Comparer<T>.Create(comparison))];
    }

    public TableEnum GetEnumerator() => new(m_TableData.GetEnumerator());

    IEnumerator<KeyValuePair<int, TableItem>> IEnumerable<KeyValuePair<int, TableItem>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
