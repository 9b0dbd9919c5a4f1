/*
 * Times the decoding of one sample GIF by running the decoder's enumerator to its end on the
 * calling thread, then prints the median in milliseconds and the frame count handed to the
 * callback.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using GifEncoding;

namespace Bench;

/// <summary>Decoding the promotion sample (256 x 144, 24 frames) with the game's decoder, warm: the median of several runs.</summary>
public static class GifBench
{
    private const int WarmUp = 5;
    private const int Runs = 30;

    public static void Run(TextWriter output)
    {
        var gif = SampleGifs.Horizontal();
        var ms = new double[Runs];
        var frames = 0;
        // Passes -5 to -1 do the same decode but store no time.
        for (var i = -WarmUp; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var routine = SkiaGifDecoder.Shared.Decode(gif, TextureFilterMode.Bilinear, TextureWrapMode.Clamp, false, (list, _, _, _) => frames = list?.Count ?? 0);
            while (routine.MoveNext())
            {
            }

            if (i >= 0)
            {
                ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        Array.Sort(ms);
        // Of 30 sorted times, index 15 is the upper middle one.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gif_decode_ms: {ms[Runs / 2]:0.##}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gif_decode_frames: {frames}"));
    }
}
