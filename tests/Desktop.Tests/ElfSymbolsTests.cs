using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace Desktop.Tests;

/// <summary>The symbol reader over a small library written here: one function it holds, one it only calls.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private const ulong DefinedAt = 0x1234;
    private readonly TempDir _dir = new();

    private string LibraryFile => _dir.File("libgame.so");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A library built against a shared window library lists the functions it calls from there too, at
    /// address 0: taken for real, the caller would jump to the library's first byte.
    /// </summary>
    [Fact]
    public void Find_GivesTheFunctionsTheLibraryHolds_NotThoseItOnlyCalls()
    {
        File.WriteAllBytes(LibraryFile, Library());

        var found = ElfSymbols.Find(LibraryFile, ["Defined", "Undefined", "Missing"]);

        Assert.Equal(new ulong?[] { DefinedAt, null, null }, found);
    }

    /// <summary>Any shortened or scrambled copy is read without an exception: names are found or the file is refused.</summary>
    [Fact]
    public void Find_OnADamagedLibrary_NeverThrows()
    {
        var good = Library();
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var bytes = i < good.Length ? good[..i] : (byte[])good.Clone();
            for (var flips = i < good.Length ? 0 : random.Next(1, 6); flips > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            File.WriteAllBytes(LibraryFile, bytes);
            _ = ElfSymbols.Find(LibraryFile, ["Defined", "Undefined"]);
        }
    }

    /// <summary>A 64-bit little-endian library: its header, a string table, a symbol table and three section headers.</summary>
    private static byte[] Library()
    {
        const int strings = 64, symbols = 128, sections = 256;
        var elf = new byte[sections + (3 * 64)];
        elf[0] = 0x7f;
        "ELF"u8.CopyTo(elf.AsSpan(1));
        elf[4] = 2;
        elf[5] = 1;
        elf[6] = 1;
        var span = elf.AsSpan();
        BinaryPrimitives.WriteUInt64LittleEndian(span[0x28..], sections);
        BinaryPrimitives.WriteUInt16LittleEndian(span[0x3A..], 64);
        BinaryPrimitives.WriteUInt16LittleEndian(span[0x3C..], 3);

        var names = Encoding.ASCII.GetBytes("\0Defined\0Undefined\0");
        names.CopyTo(span[strings..]);

        // The null symbol, then two functions: one in section 1, one undefined (section 0, address 0).
        Symbol(span[(symbols + 24)..], name: 1, section: 1, DefinedAt);
        Symbol(span[(symbols + 48)..], name: 9, section: 0, 0);

        // Section 0 is empty; 1 the symbol table, linked to 2, its strings.
        Section(span[(sections + 64)..], type: 2, symbols, 3 * 24, link: 2);
        Section(span[(sections + 128)..], type: 3, strings, (ulong)names.Length, link: 0);
        return elf;
    }

    private static void Symbol(Span<byte> at, uint name, ushort section, ulong value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(at, name);
        at[4] = 0x12; // global function
        BinaryPrimitives.WriteUInt16LittleEndian(at[6..], section);
        BinaryPrimitives.WriteUInt64LittleEndian(at[8..], value);
    }

    private static void Section(Span<byte> at, uint type, ulong offset, ulong size, uint link)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(at[4..], type);
        BinaryPrimitives.WriteUInt64LittleEndian(at[0x18..], offset);
        BinaryPrimitives.WriteUInt64LittleEndian(at[0x20..], size);
        BinaryPrimitives.WriteUInt32LittleEndian(at[0x28..], link);
    }
}
