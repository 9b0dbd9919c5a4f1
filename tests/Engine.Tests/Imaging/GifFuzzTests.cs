/*
 * Feeds 3000 randomly damaged GIFs, made by Mutate from two well-formed ones, to the decoder
 * through GifDecoding.Run. Each result must be either a refusal, seen as null frames, or a
 * playable animation within s_limits. An exception from the decoder fails the test by itself, as
 * nothing here catches it. A final count makes sure that enough files got past the header.
 */
using GifEncoding;
using Xunit;

namespace Engine.Tests.Imaging;

/// <summary>Mutated files through the real decoder: it must answer once, never throw, and keep within its caps.</summary>
public sealed class GifFuzzTests
{
    /// <summary>
    /// Small caps keep 3000 runs cheap. One 512 x 512 RGBA frame takes 1 MiB, so 8 MiB is the size
    /// of eight such frames, far fewer than the 64 the frame cap would allow.
    /// </summary>
    private static readonly GifLimits s_limits = new() { MaxWidth = 512, MaxHeight = 512, MaxFrames = 64, MaxDecodedBytes = 8L << 20 };

    [Fact]
    public void MutatedGifs_AreDecodedOrRefused_NeverACrash()
    {
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        // Adding or removing a call on this generator changes the files that follow.
        var random = new Random(20261224);
        var bases = new[]
        {
            TestGifs.Solid(16, 12, [1, 2, 3, 0], loopCount: 3),
            GifEncoder.Encode(24, 16, SampleGifs.Palette(), [
                new FrameImage(0, 0, 24, 16, [.. Enumerable.Range(0, 24 * 16).Select(i => (byte)(i % 22))], 5),
                new FrameImage(4, 4, 8, 8, TestGifs.Fill(64, 17), 0) { TransparentIndex = 3, Disposal = 2 },
                new FrameImage(2, 2, 30, 30, TestGifs.Fill(900, 5), 7) { Disposal = 3 },
            ]),
        };

        var decoded = 0;
        for (var i = 0; i < 3000; i++)
        {
            var bytes = Mutate(bases[i % bases.Length], random);
            var d = GifDecoding.Run(bytes, s_limits);

            // Checked before the frames, because a refusal must call back too: a caller waiting
            // for the answer would otherwise never hear of it.
            Assert.Equal(1, d.Callbacks);
            if (d.Frames is null)
            {
                continue;
            }

            decoded++;
            Assert.InRange(d.Width, 1, s_limits.MaxWidth);
            Assert.InRange(d.Height, 1, s_limits.MaxHeight);
            Assert.InRange(d.Frames.Count, 1, s_limits.MaxFrames);
            Assert.InRange(d.LoopCount, 0, 65535);
            foreach (var f in d.Frames)
            {
                Assert.Equal(d.Width * d.Height * 4, f.Texture.Rgba!.Length);
                Assert.InRange(f.Delay, s_limits.MinDelaySeconds, s_limits.MaxDelaySeconds);
            }
        }

        // Most mutations leave a playable file: the test reaches the decoding, not only the header checks.
        Assert.True(decoded > 500, $"only {decoded} of 3000 mutated files decoded");
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        // One to five edits, each applied to the result of the one before, so positions are drawn
        // from the current length.
        var edits = random.Next(1, 6);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3:
                    bytes.RemoveAt(at);
                    break;
                case 4:
                    // Cuts the tail off. With at = 0 nothing is left, which the check below the
                    // switch handles.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                // The guard keeps the range from 6 valid: a list of 6 bytes has no index 6. A
                // shorter file falls to the default case and this edit changes nothing.
                case 5 when bytes.Count > 7:
                    // Header fields: canvas sizes, packed flags, the first frame's rectangle.
                    var field = random.Next(6, Math.Min(40, bytes.Count));
                    bytes[field] = 0xFF;
                    break;
                default:
                    break;
            }

            // An empty list has no position left to edit, so the next indexing would throw in the
            // test itself. The empty file is still a valid case for the decoder.
            if (bytes.Count == 0)
            {
                break;
            }
        }

        return [.. bytes];
    }
}
