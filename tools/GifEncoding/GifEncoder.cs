namespace GifEncoding;

/// <summary>
/// Writes GIF89a files: one global palette, a loop block, and each frame compressed with variable-width LZW
/// in sub-blocks of at most 255 bytes. Fields are written as given, so a caller can also make files that break
/// the rules (a frame outside the canvas, a zero delay).
/// </summary>
public static class GifEncoder
{
    /// <param name="palette">Up to 256 colours as 0xRRGGBB.</param>
    /// <param name="loopCount">The repetitions stored in the loop block (0 plays forever), or null for no loop block.</param>
    public static byte[] Encode(int width, int height, IReadOnlyList<int> palette, IReadOnlyList<FrameImage> frames, int? loopCount = 0)
    {
        if (palette.Count is < 2 or > 256)
        {
            throw new ArgumentException("A palette holds 2 to 256 colours.", nameof(palette));
        }

        var tableBits = 1;
        while ((1 << tableBits) < palette.Count)
        {
            tableBits++;
        }

        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write("GIF89a"u8);
        w.Write((ushort)width);
        w.Write((ushort)height);
        w.Write((byte)(0x80 | (7 << 4) | (tableBits - 1)));
        w.Write((byte)0); // background colour index
        w.Write((byte)0); // pixel aspect ratio: not given
        for (var i = 0; i < 1 << tableBits; i++)
        {
            var rgb = i < palette.Count ? palette[i] : 0;
            w.Write((byte)(rgb >> 16));
            w.Write((byte)(rgb >> 8));
            w.Write((byte)rgb);
        }

        if (loopCount is { } loops)
        {
            w.Write([0x21, 0xFF, 0x0B]);
            w.Write("NETSCAPE2.0"u8);
            w.Write([0x03, 0x01]);
            w.Write((ushort)loops);
            w.Write((byte)0);
        }

        foreach (var frame in frames)
        {
            var transparent = frame.TransparentIndex >= 0;
            w.Write([0x21, 0xF9, 0x04]);
            w.Write((byte)((frame.Disposal << 2) | (transparent ? 1 : 0)));
            w.Write((ushort)frame.DelayCentiseconds);
            w.Write((byte)(transparent ? frame.TransparentIndex : 0));
            w.Write((byte)0);

            w.Write((byte)0x2C);
            w.Write((ushort)frame.Left);
            w.Write((ushort)frame.Top);
            w.Write((ushort)frame.Width);
            w.Write((ushort)frame.Height);
            w.Write((byte)0); // no local palette, not interlaced

            var minCodeSize = Math.Max(2, tableBits);
            w.Write((byte)minCodeSize);
            var data = Lzw(frame.Indices, minCodeSize);
            for (var at = 0; at < data.Length; at += 255)
            {
                var n = Math.Min(255, data.Length - at);
                w.Write((byte)n);
                w.Write(data, at, n);
            }

            w.Write((byte)0);
        }

        w.Write((byte)0x3B);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>GIF's LZW: codes grow from minCodeSize + 1 bits to 12, and the table starts again when full.</summary>
    internal static byte[] Lzw(byte[] indices, int minCodeSize)
    {
        var clear = 1 << minCodeSize;
        var end = clear + 1;
        var bits = new BitWriter();
        var table = new Dictionary<int, int>();
        var codeSize = minCodeSize + 1;
        var next = clear + 2;

        void Write(int code)
        {
            bits.Write(code, codeSize);
            // The reader widens its codes once its table has filled the current width; it adds its entries
            // one code after the writer, which is why the test uses the count before this step's entry.
            if (next > (1 << codeSize) - 1 && codeSize < 12)
            {
                codeSize++;
            }
        }

        bits.Write(clear, codeSize);
        if (indices.Length == 0)
        {
            bits.Write(end, codeSize);
            return bits.ToArray();
        }

        var prefix = (int)indices[0];
        for (var i = 1; i < indices.Length; i++)
        {
            var k = indices[i];
            var key = (prefix << 8) | k;
            if (table.TryGetValue(key, out var code))
            {
                prefix = code;
                continue;
            }

            Write(prefix);
            if (next < 4096)
            {
                table[key] = next++;
            }
            else
            {
                bits.Write(clear, codeSize);
                table.Clear();
                codeSize = minCodeSize + 1;
                next = clear + 2;
            }

            prefix = k;
        }

        Write(prefix);
        bits.Write(end, codeSize);
        return bits.ToArray();
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = [];
        private int _buffer;
        private int _count;

        public void Write(int code, int width)
        {
            _buffer |= code << _count;
            _count += width;
            while (_count >= 8)
            {
                _bytes.Add((byte)_buffer);
                _buffer >>= 8;
                _count -= 8;
            }
        }

        public byte[] ToArray()
        {
            if (_count > 0)
            {
                _bytes.Add((byte)_buffer);
                _buffer = 0;
                _count = 0;
            }

            return [.. _bytes];
        }
    }
}
