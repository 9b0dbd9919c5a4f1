/*
 * Checks how TableLoader turns CSV files into keyed tables, and what it logs and returns when a
 * file, a row or an id is bad. A test writes files with WriteTable under the temp folder that the
 * constructor made the streaming assets path, then loads them by row type; the file carries the
 * name of that type. The loader keeps the outcome of a load, a failure included, until DataDirty
 * is set, so a test that rewrites a file must set the flag before it expects the new rows.
 */
using System.Text;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Tables;

public sealed class TableLoaderTests : IDisposable
{
    /// <summary>
    /// Four heading records precede the data, so the first row a test appends is record 5. There
    /// are seven columns, the number a Txt row needs.
    /// </summary>
    private const string Headings = "id,txt,traditional,english,vietnamese,thai,japanese\nint,string,string,string,string,string,string\nText id,SC,TC,EN,VI,TH,JA\nlang,zh-Hans,zh-Hant,en,vi,th,ja\n";

    private readonly GameTestHost _game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the loader is pointed at the new host's
    /// folder before the first load.
    /// </summary>
    public TableLoaderTests() => _game.Runtime.Platform.StreamingAssetsPath = _game.TempDir;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void GetTable_ReadsQuotedFieldsAndLineEndsAsTheTablesAreWritten()
    {
        // BOM, CRLF, LF and a lone CR as record ends; a blank line; a "#" record; spaces kept; a quoted field
        // holding a comma, a line break and a doubled quote.
        var text = "id,a,b,c,d,e,f\r\nint\r\n\r\nx\ny\n" +
                   "1,\"one, \"\"two\"\"\nthree\", padded ,c,d,e,f\r\n" +
                   "\n" +
                   "#2,hash,b,c,d,e,f\r" +
                   "3,,,,,,\n";
        WriteTable("Txt", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray());

        var table = TableLoader.GetTable<Txt>();

        Assert.NotNull(table);
        // Keys come in file order. The blank line among the headings is not counted: id, int, x
        // and y are the four heading records, so the row with id 1 is the first data. Counting it
        // would turn y into a data row with one field.
        Assert.Equal([1, 0, 3], table.Select(p => p.Key));
        var first = table.GetTableItem<Txt>(1)!;
        Assert.Equal("one, \"two\"\nthree", first.txt);
        Assert.Equal(" padded ", first.traditional);
        var hash = (Txt)table[0];
        Assert.Equal("hash", hash.txt); // "#2" is data: its id column is no number and reads 0
        // Empty text fields load as empty strings, not null.
        Assert.Equal(string.Empty, table.GetTableItem<Txt>(3)!.japanese);
        Assert.Empty(_game.Lines(LogLevel.Error));
    }

    [Fact]
    public void GetTable_OfHeadingsOnly_IsEmpty()
    {
        WriteTable("Txt", Headings + "\n\n");

        Assert.Equal(0, TableLoader.GetTable<Txt>()!.Count);
    }

    [Fact]
    public void LayoutRows_SplitRoomsAtEverySemicolonAndReadBadNumbersAsZero()
    {
        WriteTable("RandomRoom", "h\nh\nh\nh\n7,Room_A;Room_B;,3,94.5\n8,Room_C,x,\n");
        WriteTable("Level", "h\nh\nh\nh\n0,seven\n1,8\n");

        var seven = TableLoader.GetItem<RandomRoom>(7)!;
        var eight = TableLoader.GetItem<RandomRoom>(8)!;

        // The semicolon after Room_B is followed by an empty name, which is kept, so the list has
        // three entries.
        Assert.Equal(["Room_A", "Room_B", string.Empty], seven.roomList);
        Assert.Equal((3, 94.5f), (seven.levelPos, seven.roomLength));
        Assert.Equal((0, 0f), (eight.levelPos, eight.roomLength));
        Assert.Equal(0, TableLoader.GetItem<Level>(0)!.room);
        Assert.Equal(8, TableLoader.GetItem<Level>(1)!.room);
    }

    [Fact]
    public void GetTable_WithDuplicateId_FailsWithOneParseErrorAndCachesNothing()
    {
        WriteTable("Txt", Headings + "5,a,b,c,d,e,f\n5,g,h,i,j,k,l\n");

        Assert.Null(TableLoader.GetTable<Txt>());
        // The second call returns null without a second parse error, because the failed load is
        // remembered; the single error asserted below covers both calls.
        Assert.Null(TableLoader.GetTable<Txt>());

        var error = Assert.Single(_game.Lines(LogLevel.Error));
        Assert.StartsWith("Parse csv error: Txt-", error, StringComparison.Ordinal);
        Assert.Contains("5", error, StringComparison.Ordinal);

        // Once the file is mended, a reload request reads it.
        WriteTable("Txt", Headings + "5,a,b,c,d,e,f\n");
        TableLoader.DataDirty = true;
        Assert.Equal(1, TableLoader.GetTable<Txt>()!.Count);
    }

    /// <summary>Text in a number column reads as 0 with a line naming it; two such ids collide, and the collision names its record too.</summary>
    [Fact]
    public void TextInANumberColumn_IsNamedByTableRecordColumnAndValue()
    {
        // The text id and the empty id both read as 0, so the second row, record 6, collides with
        // the first. The empty id gives no warning, which is why only one Txt line is expected
        // below.
        WriteTable("Txt", Headings + "one,a,b,c,d,e,f\n,blank,b,c,d,e,f\n");
        WriteTable("RandomRoom", "id,roomList,levelPos,roomLength\nh\nh\nh\n7,Room_A,x,long\n");

        Assert.Null(TableLoader.GetTable<Txt>());
        var room = TableLoader.GetItem<RandomRoom>(7)!;
        Assert.Equal((0, 0f), (room.levelPos, room.roomLength));

        Assert.Equal(
            [
                "Table Txt, record 5, column 1 (id): \"one\" is not a number; it reads as 0",
                "Table RandomRoom, record 5, column 3 (levelPos): \"x\" is not a number; it reads as 0",
                "Table RandomRoom, record 5, column 4 (roomLength): \"long\" is not a number; it reads as 0",
            ],
            _game.Lines(LogLevel.Warning));
        var error = Assert.Single(_game.Lines(LogLevel.Error));
        Assert.StartsWith("Parse csv error: Txt-", error, StringComparison.Ordinal);
        Assert.EndsWith("(Txt, record 6)", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case has seven fields, so the stray quote alone is what breaks it; the last is
    /// well formed but three fields short.
    /// </summary>
    [Theory]
    [InlineData("5,a\"b,c,d,e,f,g\n", "record 5", "quote")]
    [InlineData("5,\"never closed,c,d,e,f,g\n", "record 5", "never closed")]
    [InlineData("5,a,b,c\n", "record 5", "Txt needs 7 fields, the record has 4")]
    public void GetTable_OfABrokenFile_FailsWithOneLineNamingTheRecord(string record, string where, string why)
    {
        WriteTable("Txt", Headings + record);

        Assert.Null(TableLoader.GetTable<Txt>());
        Assert.Null(TableLoader.GetTable<Txt>());

        var error = Assert.Single(_game.Lines(LogLevel.Error));
        Assert.StartsWith("Load csv :Txt fail ", error, StringComparison.Ordinal);
        Assert.Contains(where, error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
    }

    [Fact]
    public void GetTable_OfAMissingFile_LogsTheLoadFailureOnce()
    {
        Assert.Null(TableLoader.GetTable<Level>());
        // GetItem on a table that failed to load returns null without the missing key message, so
        // one error remains.
        Assert.Null(TableLoader.GetItem<Level>(0));

        var error = Assert.Single(_game.Lines(LogLevel.Error));
        Assert.StartsWith("Load csv :Level fail ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void GetItem_OfAnAbsentId_LogsItAndGivesNothing()
    {
        WriteTable("Level", "h\nh\nh\nh\n0,1\n");

        Assert.Null(TableLoader.GetItem<Level>(42));
        Assert.Null(TableLoader.GetTable<Level>()!.GetTableItem<RandomRoom>(0)); // present, but not that type

        Assert.Equal(["get table item error: key \"42\" do not exist"], _game.Lines(LogLevel.Error));
        Assert.False(TableLoader.GetTable<Level>()!.TryGetValue<Level>(42, out _));
        Assert.Throws<KeyNotFoundException>(() => TableLoader.GetTable<Level>()![42]);
    }

    [Fact]
    public void GetTable_IsReadOnceUnlessDirty()
    {
        WriteTable("Level", "h\nh\nh\nh\n0,1\n");
        var first = TableLoader.GetTable<Level>();
        WriteTable("Level", "h\nh\nh\nh\n0,1\n1,2\n");

        // The file now has two rows, but without the flag the loader hands back the same object.
        Assert.Same(first, TableLoader.GetTable<Level>());

        TableLoader.DataDirty = true;
        var reloaded = TableLoader.GetTable<Level>();
        Assert.NotSame(first, reloaded);
        Assert.Equal(2, reloaded!.Count);
        Assert.Equal(1, first!.Count); // rows kept from the old table stay as they were
    }

    [Fact]
    public void ToArray_KeepsInsertionOrderAndSortsStablyOnRequest()
    {
        WriteTable("Level", "h\nh\nh\nh\n3,20\n1,10\n2,20\n0,10\n");
        var table = TableLoader.GetTable<Level>()!;

        Assert.Equal([3, 1, 2, 0], table.ToArray<Level>().Select(l => l.level));
        // Ids 1 and 0 share room 10, and ids 3 and 2 share room 20. Each pair keeps its file
        // order, which List.Sort would not guarantee.
        Assert.Equal([1, 0, 3, 2], table.ToArray<Level>((a, b) => a.room.CompareTo(b.room)).Select(l => l.level));
        Assert.Empty(table.ToArray<Txt>());
    }

    private void WriteTable(string name, string text) => WriteTable(name, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// WriteAllBytes replaces an existing file, which lets a test mend or extend a table between
    /// two loads.
    /// </summary>
    private void WriteTable(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_game.TempDir, "Table"));
        File.WriteAllBytes(Path.Combine(_game.TempDir, "Table", name + ".csv"), bytes);
    }
}
