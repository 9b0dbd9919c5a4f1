/*
 * Encodes GIFs with GifEncoder, or takes the sample animation, and checks what the decoder hands
 * back through GifDecoding. The good files pin down compositing, exact pixels, delays, loop counts
 * and the spreading of work over several steps. BadFile builds the damaged or oversized ones,
 * which must end in a refusal or in limited playback, with one callback and one log line. Because
 * GifDecoding drives the routine on the test's own thread, allocations can be measured per thread.
 */
using GifEncoding;
using Xunit;

namespace Engine.Tests.Imaging;

public sealed class SkiaGifDecoderTests
{
    [Fact]
    public void SampleAnimation_DecodesEveryFrameWithItsDelayAndCanvas()
    {
        var gif = SampleGifs.Horizontal();
        var d = GifDecoding.Run(gif);

        Assert.Equal(1, d.Callbacks);
        Assert.Equal(SampleGifs.Frames, d.Frames!.Count);
        Assert.Equal((256, 144), (d.Width, d.Height));
        Assert.Equal(0, d.LoopCount);
        // The file stores delays in hundredths of a second, the decoded frames hold seconds.
        Assert.All(d.Frames, f => Assert.Equal(SampleGifs.DelayCentiseconds / 100f, f.Delay, 4));
        Assert.All(d.Frames, f => Assert.Equal((256, 144, 256 * 144 * 4), (f.Texture.Width, f.Texture.Height, f.Texture.Rgba!.Length)));
        // The bottle moves: consecutive frames are different pictures.
        Assert.NotEqual(d.Frames[0].Texture.Rgba, d.Frames[1].Texture.Rgba);
    }

    [Fact]
    public void Frames_AreCompositedOntoTheCanvas()
    {
        // Frame 0 fills a 4 x 4 canvas red; frame 1 paints only a 2 x 2 green square at (1, 1); frame 2 is
        // see-through except for one blue pixel at (3, 3), drawn over what frame 1 left.
        var frames = new[]
        {
            new FrameImage(0, 0, 4, 4, TestGifs.Fill(16, 1), 10),
            new FrameImage(1, 1, 2, 2, TestGifs.Fill(4, 2), 10),
            new FrameImage(0, 0, 4, 4, [.. TestGifs.Fill(15, 0), 3], 10) { TransparentIndex = 0 },
        };
        var d = GifDecoding.Run(GifEncoder.Encode(4, 4, TestGifs.Palette, frames));

        Assert.Equal(3, d.Frames!.Count);
        Assert.Equal((0xFF0000, 255), d.Pixel(0, 1, 1));
        Assert.Equal((0x00FF00, 255), d.Pixel(1, 1, 1));
        Assert.Equal((0xFF0000, 255), d.Pixel(1, 0, 0));
        // Pixel (2, 2) lies in frame 1's square and is transparent in frame 2, so green must
        // survive. A decoder that started each frame from an empty canvas would fail here and at
        // (0, 3), where frame 0's red still shows.
        Assert.Equal((0x00FF00, 255), d.Pixel(2, 2, 2));
        Assert.Equal((0xFF0000, 255), d.Pixel(2, 0, 3));
        Assert.Equal((0x0000FF, 255), d.Pixel(2, 3, 3));
    }

    [Theory]
    [InlineData(2, 16)]
    [InlineData(256, 96)]
    public void NoisyFrames_ComeBackPixelForPixel(int colours, int size)
    {
        // Random indices fill the code table again and again, so the 12-bit codes and table resets are used.
        var random = new Random(colours);
        // The lowest byte of entry i is 21 * i mod 256, and 21 is odd, so up to 256 entries all
        // differ. A wrongly decoded index therefore shows as a wrong colour.
        var palette = Enumerable.Range(0, colours).Select(i => (i * 0x010203 * 7) & 0xFFFFFF).ToArray();
        var indices = new byte[size * size];
        random.NextBytes(indices);
        for (var i = 0; i < indices.Length; i++)
        {
            // Keeps each index inside the palette: with 2 colours a byte of 201 becomes 1, with
            // 256 nothing changes.
            indices[i] = (byte)(indices[i] % colours);
        }

        var d = GifDecoding.Run(GifEncoder.Encode(size, size, palette, [new FrameImage(0, 0, size, size, indices, 10)]));

        for (var i = 0; i < indices.Length; i++)
        {
            // Indices run row by row: at size 16, i = 35 is column 3 of row 2.
            Assert.Equal((palette[indices[i]], 255), d.Pixel(0, i % size, i / size));
        }
    }

    [Theory]
    [InlineData(0, 0)] // the file's "repeat 0" plays forever
    [InlineData(2, 2)]
    [InlineData(null, 1)] // no loop block: played once, as viewers do
    public void LoopCount_ComesFromTheFile(int? stored, int expected) =>
        Assert.Equal(expected, GifDecoding.Run(TestGifs.Solid(2, 2, [1, 2], loopCount: stored)).LoopCount);

    [Fact]
    public void LargeAnimation_IsDecodedOverSeveralFrames()
    {
        var gif = TestGifs.Solid(64, 64, [1, 2, 3, 1, 2, 3]);
        // A step may handle 8192 pixels, which is two frames of 64 x 64. Six frames take three
        // steps, and the routine yields only between them, hence 2 yields.
        var d = GifDecoding.Run(gif, new GifLimits { PixelsPerStep = 64 * 64 * 2 });

        Assert.Equal(6, d.Frames!.Count);
        Assert.Equal(2, d.Yields);
        Assert.Equal(1, d.Callbacks);
    }

    /// <summary>The bad files by name, built when the case runs (the largest is over 8 MB).</summary>
    private static byte[] BadFile(string name)
    {
        // The small base file for most cases. Each case spoils one property and leaves the rest
        // well formed, so that the named fault is what the decoder meets.
        var good = TestGifs.Solid(8, 8, [1, 2, 3]);
        var sample = SampleGifs.Horizontal();
        // Offsets 6 and 8 are the canvas width and height in the GIF header, and 0x3B is the
        // trailer byte. The oversized file drops its trailer, adds zeros and puts the trailer
        // back, so it still begins and ends like a GIF. A name without a case throws, so a typing
        // error in the test data cannot pass as a bad file.
        return name switch
        {
            "empty" => [],
            "header cut short" => good[..10],
            "wrong signature" => [.. "GIF88a"u8, .. good[6..]],
            "a PNG" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. new byte[40]],
            "canvas 0 x 8" => TestGifs.WithUInt16(good, 6, 0),
            "canvas 20000 x 20000" => TestGifs.WithUInt16(TestGifs.WithUInt16(good, 6, 20000), 8, 20000),
            "thousands of frames" => TestGifs.Solid(1, 1, [.. Enumerable.Repeat(1, 3000)]),
            "frames beyond the memory cap" => TestGifs.Solid(256, 256, [.. Enumerable.Repeat(2, 400)]),
            "a first frame of 4000 x 4000 on a small canvas" => GifEncoder.Encode(4, 4, TestGifs.Palette, [new FrameImage(0, 0, 4000, 4000, TestGifs.Fill(4000 * 4000, 1), 10)]),
            "larger than a GIF may be" => [.. good[..^1], .. new byte[GifLimits.Default.MaxFileBytes], 0x3B],
            "cut in the middle of the frames" => sample[..(sample.Length / 2)],
            "zero delay" => TestGifs.Solid(8, 8, [1, 2], delayCs: 0),
            "huge delay" => TestGifs.Solid(8, 8, [1, 2], delayCs: 65535),
            "frame larger than the canvas" => GifEncoder.Encode(4, 4, TestGifs.Palette, [new FrameImage(0, 0, 9, 9, TestGifs.Fill(81, 2), 10)]),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Null frames mean the file must be refused. Otherwise the values are the expected frame count
    /// and the delay of each frame in seconds.
    /// </summary>
    [Theory]
    [InlineData("empty", null, null)]
    [InlineData("header cut short", null, null)]
    [InlineData("wrong signature", null, null)]
    [InlineData("a PNG", null, null)]
    [InlineData("canvas 0 x 8", null, null)]
    [InlineData("canvas 20000 x 20000", null, null)]
    [InlineData("thousands of frames", null, null)]
    [InlineData("frames beyond the memory cap", null, null)]
    [InlineData("a first frame of 4000 x 4000 on a small canvas", null, null)]
    [InlineData("larger than a GIF may be", null, null)]
    [InlineData("cut in the middle of the frames", SampleGifs.Frames / 2, 0.06f)]
    [InlineData("zero delay", 2, 0.1f)]
    [InlineData("huge delay", 2, 10f)]
    [InlineData("frame larger than the canvas", 1, 0.1f)]
    public void BadFile_IsRefusedOrPlayedSafely_WithOneLogLine(string name, int? frames, float? delay)
    {
        var bytes = BadFile(name);
        using var log = Log.Capture();
        // Read after BadFile has built its bytes, so only the decoding is counted. A 20000 x 20000
        // canvas would need 1.6 billion bytes of RGBA, far above the allowance for a refusal
        // below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var d = GifDecoding.Run(bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, d.Callbacks);
        // Exactly one entry: a bad file must leave a trace, but not one line per frame. The
        // message lists what was logged when the count is off.
        Assert.True(log.Entries.Count == 1, $"{name}: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        Assert.StartsWith("GIF", log.Entries[0].Message, StringComparison.Ordinal);
        if (frames is null)
        {
            Assert.Null(d.Frames);
            Assert.StartsWith("GIF rejected: ", log.Entries[0].Message, StringComparison.Ordinal);
            // A refusal costs little more than the copy of the file, never what the header claims.
            Assert.True(allocated < bytes.Length + (4L << 20), $"{name}: {allocated} bytes allocated");
            return;
        }

        // Played: the canvas the codec reports, never larger, frames of exactly that size.
        var cut = name.StartsWith("cut", StringComparison.Ordinal);
        // For the cut file the number in the test data only marks it as played: where half the
        // bytes end among the frames depends on how they compress, so any count from 1 to one
        // below the full animation passes. The other cases must match exactly.
        Assert.True(cut ? d.Frames!.Count is > 0 and < SampleGifs.Frames : d.Frames!.Count == frames, $"{name}: {d.Frames!.Count} frames");
        Assert.All(d.Frames, f => Assert.Equal(d.Width * d.Height * 4, f.Texture.Rgba!.Length));
        // A stored delay of 0 plays as 0.1 s, and 65535 hundredths, about 655 s, is held to 10 s.
        // The cut file keeps the sample's own 0.06 s.
        Assert.All(d.Frames, f => Assert.Equal(delay!.Value, f.Delay, 4));
    }
}
