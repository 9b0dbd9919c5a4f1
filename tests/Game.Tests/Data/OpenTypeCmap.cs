/*
 * Lists the characters a font can show by reading the raw bytes of its file. ReadCodePoints finds
 * the cmap table through the table directory, walks its encoding records and passes each Unicode
 * subtable to the reader for its format. The readers add to one shared set, so code points present
 * in several subtables count once. Positions are absolute indexes into the font array, and numbers
 * are big-endian.
 */
using System.Buffers.Binary;

namespace Game.Tests.Data;

/// <summary>
/// The code points a font maps to glyphs, read from its 'cmap' table (the Unicode subtables of format 4
/// and 12). Enough to check a shipped font; no shaping, no other tables.
/// </summary>
public static class OpenTypeCmap
{
    public static HashSet<int> ReadCodePoints(byte[] font)
    {
        var cmap = FindTable(font, "cmap") ?? throw new InvalidDataException("the font has no cmap table");
        var points = new HashSet<int>();
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            // Encoding records follow a 4-byte header and take 8 bytes each: platform, encoding
            // and a 32-bit offset.
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            // The offset counts from the start of the cmap table, not of the file.
            var subtable = cmap + (int)U32(font, record + 4);
            switch (U16(font, subtable))
            {
                case 4:
                    ReadFormat4(font, subtable, points);
                    break;
                case 12:
                    ReadFormat12(font, subtable, points);
                    break;
            }
        }

        return points;
    }

    private static int? FindTable(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header with 16 bytes per entry: the tag first,
            // and the table's offset 8 bytes in.
            var entry = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == tag)
            {
                return (int)U32(font, entry + 8);
            }
        }

        return null;
    }

    // Segments of (end, start, delta, range offset); glyph 0 is "missing", so code points that map to it are left out.
    private static void ReadFormat4(byte[] font, int table, HashSet<int> points)
    {
        // The field holds twice the number of segments, hence the division.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // Two reserved bytes separate the end codes from the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var offsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            var delta = (short)U16(font, deltas + (s * 2));
            var rangeOffsetAt = offsets + (s * 2);
            int rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF only closes the segment list and is no character, so it is skipped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: code 0x41 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from the position of its own entry, so that
                    // address is part of the sum.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    // A stored 0 means missing and must stay 0; adding the delta would turn it
                    // into a real glyph.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    points.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int table, HashSet<int> points)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (g * 12);
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyphs rise in step with the codes: a group starting at 0x4E00 with glyph 100
                // maps 0x4E02 to glyph 102. Only a sum of 0 is left out.
                if (glyph + (c - start) != 0)
                {
                    points.Add((int)c);
                }
            }
        }
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
