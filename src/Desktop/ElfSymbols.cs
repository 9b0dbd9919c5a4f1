using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF shared
/// library: functions it keeps for itself and does not export can be reached this way once its load
/// address is known.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const ushort Undefined = 0;

    /// <summary>The value of each named function, or null for a name it lacks; null altogether when the file is not such a library.</summary>
    public static ulong?[]? Find(string file, IReadOnlyList<string> names)
    {
        byte[] elf;
        try
        {
            elf = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var found = new ulong?[names.Count];
        try
        {
            var span = elf.AsSpan();
            var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            for (var s = 0; s < sectionCount; s++)
            {
                var section = span.Slice(sectionsAt + (s * sectionSize), sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                {
                    continue;
                }

                var symbols = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
                var link = span.Slice(sectionsAt + ((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), sectionSize);
                var strings = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(link[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(link[0x20..])));
                for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
                {
                    var symbol = symbols.Slice(at, SymbolSize);
                    // A function the library only calls (from a window library it links to) is listed
                    // too, undefined and at 0: no address of its own.
                    if ((symbol[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == Undefined)
                    {
                        continue;
                    }

                    var name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                    name = name[..Math.Max(0, name.IndexOf((byte)0))];
                    for (var i = 0; i < names.Count; i++)
                    {
                        if (found[i] is null && name.Length == names[i].Length && System.Text.Encoding.ASCII.GetString(name) == names[i])
                        {
                            found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }

        return found;
    }
}
