/*
 * Checks the WAV codec in both directions, and how the asset store reports its results. Round
 * trips go through the encoder, while layouts and faults it is not asked for are put together byte
 * by byte: Chunk frames a body with its id and length, Fmt fills a format chunk, and Build joins
 * the parts under a RIFF header. Each rejected file is paired with its exact message, so changing
 * the wording in the codec breaks these tests. The last test writes files under Resources and
 * loads them through a host's store.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class WavCodecTests
{
    [Fact]
    public void Encode_ThenDecode_KeepsSamplesRateAndChannels_InBothFormats()
    {
        var pcm = AudioClip.FromInt16([0, 1000, -1000, short.MaxValue, short.MinValue, 7], 2, 22050);
        var back = WavCodec.Decode(WavCodec.Encode(pcm));
        Assert.Equal(AudioSampleFormat.Int16, back.Format);
        // Six interleaved samples in two channels make three frames.
        Assert.Equal((2, 22050, 3), (back.Channels, back.SampleRate, back.FrameCount));
        Assert.Equal(pcm.Int16Samples, back.Int16Samples);

        var floats = AudioClip.FromFloat([0f, 0.5f, -0.25f, 1f], 1, 44100);
        var backF = WavCodec.Decode(WavCodec.Encode(floats));
        Assert.Equal(AudioSampleFormat.Float32, backF.Format);
        Assert.Equal(floats.FloatSamples, backF.FloatSamples);
        Assert.Equal(4 / 44100f, backF.Length, 6);
    }

    [Fact]
    public void Decode_SkipsUnknownAndOddSizedChunks_AndReadsExtensibleFormat()
    {
        // The three-byte LIST body is followed by a pad byte; a reader that forgets it would look
        // for the data chunk one byte too early. The outer tag 0xFFFE sends the decoder to the
        // sub-format for the real sample type.
        var wav = Build(fmt: Fmt(tag: 0xFFFE, channels: 1, rate: 8000, bits: 16, extensibleSubTag: 1),
            extra: Chunk("LIST", [1, 2, 3]), data: Chunk("data", [0x10, 0x00, 0x20, 0x00, 0x30]));
        var clip = WavCodec.Decode(wav);
        Assert.Equal(8000, clip.SampleRate);

        // The fifth data byte is a partial frame and is dropped.
        Assert.Equal(new short[] { 16, 32 }, clip.Int16Samples);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // The encoder's header takes 44 bytes (12 for RIFF/WAVE, 24 for the format chunk, 8 for
        // the data chunk's head), so the first 164 bytes hold 120 of the 200 data bytes.
        var good = WavCodec.Encode(AudioClip.FromInt16(new short[100], 1, 22050));
        var wrongHeader = (byte[])good.Clone();
        Encoding.ASCII.GetBytes("RIFX").CopyTo(wrongHeader, 0);
        // An empty array passed to Build leaves the chunk out, while Chunk with an empty body
        // writes one of length 0; the two give different messages. The last case places the data
        // chunk before LIST, so a file is refused for a later broken chunk even when its samples
        // are complete.
        return new TheoryData<string, byte[]>
        {
            { "truncated: the data chunk holds 200 bytes but only 120 are left", good[..164] },
            { "not a WAV file (no RIFF/WAVE header)", wrongHeader },
            { "not a WAV file (no RIFF/WAVE header)", good[..10] },
            { "not a WAV file (no RIFF/WAVE header)", Encoding.ASCII.GetBytes("{\"name\": \"not a sound\"}") },
            { "no format chunk", Build(fmt: [], extra: [], data: Chunk("data", [0, 0])) },
            { "no data chunk", Build(fmt: Fmt(1, 1, 22050, 16), extra: [], data: []) },
            { "unsupported sample format 1 with 8 bits (16-bit PCM or 32-bit float expected)", Build(Fmt(1, 1, 22050, 8), [], Chunk("data", [1, 2])) },
            { "unsupported layout: 0 channels at 22050 Hz", Build(Fmt(1, 0, 22050, 16), [], Chunk("data", [1, 2])) },
            { "the data chunk holds no samples", Build(Fmt(1, 1, 22050, 16), [], Chunk("data", [])) },
            { "truncated: chunk 'LIST' runs past the end of the file", Build(Fmt(1, 1, 22050, 16), Chunk("data", [0, 0]), [.. Encoding.ASCII.GetBytes("LIST"), 0xFF, 0, 0, 0]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Decode_RejectsBadFiles_WithTheReason(string reason, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavCodec.Decode(file));
        // The whole message is compared, because the store passes it on to the log.
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void Store_LoadsWavAsNamedClip_AndLogsABrokenOneWithItsPath()
    {
        using var assets = new TestAssets();
        var dir = Path.Combine(assets.Dir, "Resources", "Audio", "SoundEffect");
        Directory.CreateDirectory(dir);
        var good = WavCodec.Encode(AudioClip.FromInt16(new short[2205], 1, 22050));
        File.WriteAllBytes(Path.Combine(dir, "ding.wav"), good);
        // 100 bytes less the 44 of header leave 56 of the 4410 the data chunk announces.
        File.WriteAllBytes(Path.Combine(dir, "cut.wav"), good[..100]);
        using var log = Log.Capture();
        var store = assets.Host().Runtime.Assets;

        var clip = store.Load<AudioClip>("Audio/SoundEffect/ding");
        Assert.NotNull(clip);
        // The name is the last part of the path; the asset path is relative to Resources and has
        // no extension.
        Assert.Equal(("ding", "Audio/SoundEffect/ding"), (clip.Name, clip.AssetPath));
        Assert.Equal(0.1f, clip.Length, 4);

        // A broken file yields null and one logged error, not an exception, so the caller goes on
        // without the sound.
        Assert.Null(store.Load("Audio/SoundEffect/cut"));
        Assert.Equal(
            "Asset 'Audio/SoundEffect/cut' could not be read: truncated: the data chunk holds 4410 bytes but only 56 are left",
            Assert.Single(log.Messages(LogLevel.Error)));
    }

    private static byte[] Build(byte[] fmt, byte[] extra, byte[] data)
    {
        var body = new List<byte>();
        body.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        body.AddRange(fmt);
        body.AddRange(extra);
        body.AddRange(data);
        var riff = new byte[8];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(riff, 0);
        // The RIFF length counts what follows these eight bytes, including the WAVE tag.
        BinaryPrimitives.WriteInt32LittleEndian(riff.AsSpan(4), body.Count);
        return [.. riff, .. body];
    }

    private static byte[] Fmt(int tag, int channels, int rate, int bits, int extensibleSubTag = 0)
    {
        // A plain format body has 16 bytes; the extensible form has 40, with its sub-format
        // starting at byte 24.
        var size = tag == 0xFFFE ? 40 : 16;
        var b = new byte[size];
        // The cast keeps the low 16 bits, so 0xFFFE is written unchanged although it is negative
        // as a short.
        BinaryPrimitives.WriteInt16LittleEndian(b, (short)tag);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 16-bit mono at 8000 Hz gives 16000 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(14), (short)bits);
        if (tag == 0xFFFE)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(24), (short)extensibleSubTag);
        }

        return Chunk("fmt ", b);
    }

    private static byte[] Chunk(string id, byte[] body)
    {
        var head = new byte[8];
        Encoding.ASCII.GetBytes(id).CopyTo(head, 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), body.Length);
        // Chunks start on even offsets, so an odd body gets a zero byte that the stored length
        // does not count: three bytes take 8 + 3 + 1 = 12.
        return body.Length % 2 == 1 ? [.. head, .. body, 0] : [.. head, .. body];
    }
}
