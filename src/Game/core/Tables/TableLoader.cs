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

    private static readonly Dictionary<string, TableList> m_TableCache = new(StringComparer.Ordinal);

    // Tables whose load failed: asked again they give null at once instead of parsing and logging again.
    private static readonly HashSet<string> s_failed = new(StringComparer.Ordinal);

    private static bool m_dirty;

    static TableLoader() => SingletonRegistry.Register(Reset);

    /// <summary>While true every request reads its file again.</summary>
    public static bool DataDirty
    {
        get => m_dirty;
        set => m_dirty = value;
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
        if (!m_dirty)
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
        try
        {
            using var reader = CsvReader.Create(bytes, Options);
            while (reader.Read())
            {
                record++;
                if (record <= HeadingRecords)
                {
                    continue;
                }

                var row = new T();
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

        return table;
    }

    private static void Reset()
    {
        m_TableCache.Clear();
        s_failed.Clear();
        m_dirty = false;
    }
}
