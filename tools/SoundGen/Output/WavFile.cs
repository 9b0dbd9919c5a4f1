/*
 * Converts between 16-bit mono samples and WAV bytes on disk. Write fills one buffer with header
 * and samples, then saves it in a single call; Read walks the chunks of a file and accepts the
 * format and the samples in either order. Read returns the format as it finds it and leaves it to
 * ClipCheck.Verify to object, so a stereo file does not throw here for being stereo.
 */
using System.Buffers.Binary;
using System.Text;

namespace SoundGen;

/// <summary>Canonical RIFF/WAVE, 16-bit PCM, mono: a 44-byte header and the samples, little-endian.</summary>
public static class WavFile
{
    private const int PcmFormat = 1;

    public static void Write(string path, short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out the first 8 bytes, hence 44 - 8 = 36: 22050 samples make 44100
        // data bytes, a size of 44136 and a file of 44144 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(span[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, with bytes per frame on the next line: one channel of two bytes, so
        // 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        }
        // Recipe paths name subfolders that may not exist yet. The path must have a folder part
        // for this call.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads any chunk layout (unknown chunks are skipped); throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static WavData Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        }
        int? format = null, channels = null, rate = null, bits = null;
        short[]? samples = null;
        int offset = 12;
        // A chunk header takes 8 bytes; fewer than that left at the end are ignored.
        while (offset + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            int body = offset + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException($"{path}: chunk '{id}' runs past the end of the file");
            }
            // The fields sit at bytes 0, 2, 4 and 14 of the body. A shorter 'fmt ' chunk is passed
            // over, so unless another follows the file fails below as missing one.
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                // Bytes are paired as 16-bit values whatever the format chunk says. An odd last
                // byte is dropped, and a later data chunk replaces an earlier one.
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + i * 2)..]);
                }
            }
            // RIFF pads odd-sized chunks to an even length: a size of 5 moves 6 bytes on from the
            // body.
            offset = body + size + (size & 1);
        }
        if (format is null || channels is null || rate is null || bits is null || samples is null)
        {
            throw new InvalidDataException($"{path}: missing 'fmt ' or 'data' chunk");
        }
        return new WavData(format.Value, channels.Value, rate.Value, bits.Value, samples);
    }
}
