using System.Globalization;
using System.Text.Unicode;
using CsvHelper;
using Engine;

namespace Core;

/// <summary>
/// Reads the designers' CSV tables from the streaming assets ("Table/" + row type name + ".csv") on first
/// request and keeps them for the run. The first four records of a file are headings.
/// </summary>
public static class TableLoader
{
    public const int HeadingRecords = 4;

    private static readonly ContextSlot<State> s_state = new();

    private static Dictionary<string, TableList> m_TableCache => s_state.Value.Cache;

    // Tables whose load failed: asked again they give null at once instead of parsing and logging again.
    private static HashSet<string> s_failed => s_state.Value.Failed;

    // The table and record being read on this thread, for the lines about its fields.
    [ThreadStatic]
    private static (string Table, long Record, string[] Columns)? s_reading;

    /// <summary>While true every request reads its file again.</summary>
    public static bool DataDirty
    {
        get => s_state.Value.Dirty;
        set => s_state.Value.Dirty = value;
    }

    public static string TablePath => Runtime.Current.Platform.StreamingAssetsPath + "/Table/";

    /// <summary>The options that give exactly the tables' format (RFC 4180 quoting, "#" is data, no trimming).</summary>
    internal static CsvReaderOptions Options => new()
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
    };

    /// <summary>The table of <typeparamref name="T"/>; null (logged once) when its file cannot be loaded.</summary>
    public static TableList? GetTable<T>()
        where T : TableItem, new()
    {
        var name = typeof(T).Name;
        if (!DataDirty)
        {
            if (m_TableCache.TryGetValue(name, out var cached))
            {
                return cached;
            }

            if (s_failed.Contains(name))
            {
                return null;
            }
        }

        try
        {
            var table = LoadParseCsv<T>(name);
            m_TableCache[name] = table;
            s_failed.Remove(name);
            return table;
        }
        catch (TableLoadException e)
        {
            if (!e.Logged)
            {
                Log.Error("Load csv :" + name + " fail " + e.Message);
            }

            s_failed.Add(name);
            return null;
        }
    }

    /// <summary>Puts a table read again (changed on disk) in place of the one kept.</summary>
    internal static void Replace(string name, TableList table)
    {
        m_TableCache[name] = table;
        s_failed.Remove(name);
    }

    public static T? GetItem<T>(int id)
        where T : TableItem, new() => GetTable<T>()?.GetTableItem<T>(id);

    /// <summary>Reads and parses one table; every failure comes out as a <see cref="TableLoadException"/>.</summary>
    internal static TableList LoadParseCsv<T>(string tableName)
        where T : TableItem, new()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(TablePath + tableName + ".csv");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TableLoadException(e.Message, logged: false, e);
        }

        return Parse<T>(tableName, bytes);
    }

    internal static TableList Parse<T>(string tableName, byte[] bytes)
        where T : TableItem, new()
    {
        if (!Utf8.IsValid(bytes))
        {
            // The reader would turn the bad bytes into U+FFFD silently; the texts still load, but say so.
            Log.Warning("Table " + tableName + " is not valid UTF-8; the broken characters show as \uFFFD");
        }

        var table = new TableList();
        long record = 0;
        string[] columns = [];
        try
        {
            using var reader = CsvReader.Create(bytes, Options);
            while (reader.Read())
            {
                record++;
                if (record <= HeadingRecords)
                {
                    // The first heading names the columns.
                    columns = record == 1 ? reader.Current.ToArray() : columns;
                    continue;
                }

                var row = new T();
                s_reading = (tableName, record, columns);
                row.Init(reader.Current.ToArray(), table);
            }
        }
        catch (TableLoadException)
        {
            throw;
        }
        catch (CsvFormatException e)
        {
            throw new TableLoadException(e.Message, logged: false, e);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            throw new TableLoadException($"record {record}: {e.Message}", logged: false, e);
        }
        finally
        {
            s_reading = null;
        }

        return table;
    }

    /// <summary>Where the row being read is, for a line about one of its fields: "Txt, record 6".</summary>
    internal static string Where => s_reading is { } r ? r.Table + ", record " + r.Record : "a table row";

    /// <summary>One line for text in a number column of the row being read: the table, record, column and value.</summary>
    internal static void ReportNotANumber(int column, string value)
    {
        if (value.Length == 0)
        {
            return;
        }

        var name = s_reading is { } r && column < r.Columns.Length && r.Columns[column].Length > 0 ? " (" + r.Columns[column] + ")" : string.Empty;
        Log.Warning("Table " + Where + ", column " + (column + 1) + name + ": \"" + value + "\" is not a number; it reads as 0");
    }

    /// <summary>The tables read in one runtime.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, TableList> Cache = new(StringComparer.Ordinal);
        public readonly HashSet<string> Failed = new(StringComparer.Ordinal);
        public bool Dirty;
    }
}
