/*
 * Decoding walks the file's chunks once, remembering the format fields and the first data chunk,
 * and checks them only after the walk, so the chunks may come in either order. Samples are then
 * converted one by one from little-endian bytes into an array handed to AudioClip. Encoding goes
 * the other way, filling one exactly sized buffer at fixed offsets. The class keeps no state
 * between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads and writes RIFF/WAVE files holding 16-bit PCM or 32-bit float samples. Unknown chunks are skipped;
/// a malformed or truncated file throws <see cref="InvalidDataException"/> with the reason, which the asset
/// store logs with the asset's path.
/// </summary>
public static class WavCodec
{
    private const int PcmTag = 1;
    private const int FloatTag = 3;
    /// <summary>
    /// Says that the real sample format tag lies further inside the format chunk.
    /// </summary>
    private const int ExtensibleTag = 0xFFFE;
    /// <summary>
    /// 12 bytes of RIFF/WAVE header, 8 + 16 of format chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderBytes = 44;

    public static AudioClip Decode(ReadOnlySpan<byte> file)
    {
        // The length test must come first, as the id checks read up to byte 11. The RIFF size in
        // bytes 4 to 7 is not checked.
        if (file.Length < 12 || !Is(file, 0, "RIFF") || !Is(file, 8, "WAVE"))
        {
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        }

        int tag = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        var data = ReadOnlySpan<byte>.Empty;
        var haveData = false;
        // A long, so that adding a chunk size of up to 4 GB cannot wrap round and slip past the
        // bounds check.
        long offset = 12;
        while (offset + 8 <= file.Length)
        {
            var at = (int)offset;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = offset + 8;
            var isData = Is(file, at, "data");
            // Must precede the slice: once it passes, the body's start and size both fit in an
            // int.
            if (body + size > file.Length)
            {
                throw new InvalidDataException(isData
                    ? $"truncated: the data chunk holds {size} bytes but only {file.Length - body} are left"
                    : $"truncated: chunk '{ChunkId(file, at)}' runs past the end of the file");
            }

            var chunk = file.Slice((int)body, (int)size);
            if (Is(file, at, "fmt "))
            {
                // The fields read below reach up to byte 15 of the chunk.
                if (size < 16)
                {
                    throw new InvalidDataException($"the format chunk is {size} bytes, 16 at least expected");
                }

                tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Capped so that a huge value cannot turn negative in the cast; the range check
                // after the loop then refuses it.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The tag is the first two bytes of the sub-format id at byte 24. A chunk shorter
                // than 40 bytes keeps the extensible tag and is refused as unsupported.
                if (tag == ExtensibleTag && size >= 40)
                {
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (isData && !haveData)
            {
                // Later data chunks are ignored, whereas a later format chunk replaces an earlier
                // one.
                data = chunk;
                haveData = true;
            }

            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }

        if (!haveFormat)
        {
            throw new InvalidDataException("no format chunk");
        }

        if (!haveData)
        {
            throw new InvalidDataException("no data chunk");
        }

        if (!((tag == PcmTag && bits == 16) || (tag == FloatTag && bits == 32)))
        {
            throw new InvalidDataException($"unsupported sample format {tag} with {bits} bits (16-bit PCM or 32-bit float expected)");
        }

        if (channels is < 1 or > 8 || rate is < 1000 or > 384_000)
        {
            throw new InvalidDataException($"unsupported layout: {channels} channels at {rate} Hz");
        }

        // With the checks above, this leaves a block size of at least 2, so the division below
        // cannot be by zero.
        if (blockAlign != channels * bits / 8)
        {
            throw new InvalidDataException($"block size {blockAlign} does not match {channels} channels of {bits} bits");
        }

        // A last, partial frame is dropped.
        var frames = data.Length / blockAlign;
        if (frames == 0)
        {
            throw new InvalidDataException("the data chunk holds no samples");
        }

        // Samples stay interleaved by channel. For 16-bit stereo, 10 data bytes at 4 a block give
        // 2 frames and 4 samples, leaving 2 bytes unread.
        var count = frames * channels;
        if (tag == PcmTag)
        {
            var samples = new short[count];
            for (var i = 0; i < count; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            }

            return AudioClip.FromInt16(samples, channels, rate);
        }

        var floats = new float[count];
        for (var i = 0; i < count; i++)
        {
            var f = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            // NaN and both infinities become silence rather than full scale; finite values are
            // held to -1..1.
            floats[i] = float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;
        }

        return AudioClip.FromFloat(floats, channels, rate);
    }

    /// <summary>A canonical 44-byte-header WAV file of the clip, in the clip's own sample format.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var isFloat = clip.Format == AudioSampleFormat.Float32;
        var bytesPerSample = isFloat ? 4 : 2;
        var dataBytes = clip.FrameCount * clip.Channels * bytesPerSample;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        Write(span, 0, "RIFF");
        // The RIFF size leaves out its own id and size field: 100 frames of 16-bit stereo make 400
        // data bytes, so 436 is written in a 444-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        Write(span, 8, "WAVE");
        Write(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)(isFloat ? FloatTag : PcmTag));
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        // Decode refuses a file where this differs from channels times sample bytes.
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)(bytesPerSample * 8));
        Write(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var body = span[HeaderBytes..];
        if (isFloat)
        {
            // The buffer was sized from the frame and channel counts, so the array must not hold
            // more samples than their product.
            var samples = clip.FloatSamples!;
            for (var i = 0; i < samples.Length; i++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], samples[i]);
            }
        }
        else
        {
            var samples = clip.Int16Samples!;
            for (var i = 0; i < samples.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
            }
        }

        return bytes;
    }

    /// <summary>
    /// Compares case-sensitively, trailing space included; the caller makes sure four bytes exist
    /// at the position.
    /// </summary>
    private static bool Is(ReadOnlySpan<byte> file, int at, string id) =>
        file[at] == id[0] && file[at + 1] == id[1] && file[at + 2] == id[2] && file[at + 3] == id[3];

    /// <summary>
    /// Makes an id fit for an error message: bytes outside printable ASCII become '?', so 'a', 'b',
    /// 0, 0x7F reads "ab??".
    /// </summary>
    private static string ChunkId(ReadOnlySpan<byte> file, int at)
    {
        Span<char> id = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var b = file[at + i];
            id[i] = b is >= 0x20 and < 0x7F ? (char)b : '?';
        }

        return new string(id);
    }

    /// <summary>
    /// Needs an id of at least four ASCII characters, since each is cut to a single byte.
    /// </summary>
    private static void Write(Span<byte> span, int at, string id)
    {
        for (var i = 0; i < 4; i++)
        {
            span[at + i] = (byte)id[i];
        }
    }
}
