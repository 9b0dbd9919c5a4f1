using System.Numerics;

namespace Desktop;

/// <summary>
/// The smaller copies of an image that trilinear filtering reads, made on the processor so that any thread can
/// make them: software OpenGL spends many milliseconds of the frame on each <c>GenTextureMipmaps</c>. Each level
/// is the one above it sampled bilinearly at its texel centres with 8-bit weights, as Mesa makes them, so the
/// image looks exactly as one whose levels the driver made.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to one pixel, the full image included.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>All levels one after the other, largest first, <paramref name="channels"/> bytes a pixel.</summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int channels, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
        }

        var data = new byte[total];
        var top = width * height * channels;
        image[..top].CopyTo(data);
        var src = 0;
        var dst = top;
        int sw = width, sh = height;
        for (var l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Downsample(data.AsSpan(src, sw * sh * channels), sw, sh, data.AsSpan(dst, dw * dh * channels), dw, dh, channels);
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }

        return data;
    }

    private static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        Span<int> x0 = stackalloc int[dw];
        Span<int> x1 = stackalloc int[dw];
        Span<int> wx = stackalloc int[dw];
        for (var x = 0; x < dw; x++)
        {
            Tap(x, sw, dw, out x0[x], out x1[x], out wx[x]);
        }

        var rowBytes = sw * channels;
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var wy);
            var top = src.Slice(y0 * rowBytes, rowBytes);
            var bottom = src.Slice(y1 * rowBytes, rowBytes);
            var row = dst.Slice(y * dw * channels, dw * channels);
            for (var x = 0; x < dw; x++)
            {
                int a = x0[x] * channels, b = x1[x] * channels, w = wx[x], o = x * channels;
                for (var c = 0; c < channels; c++)
                {
                    var upper = Lerp(top[a + c], top[b + c], w);
                    var lower = Lerp(bottom[a + c], bottom[b + c], w);
                    row[o + c] = (byte)Lerp(upper, lower, wy);
                }
            }
        }
    }

    /// <summary>The two source texels around a target texel's centre and the weight of the second, out of 256.</summary>
    private static void Tap(int i, int sourceSize, int targetSize, out int first, out int second, out int weight)
    {
        var u = ((i + 0.5) * sourceSize / targetSize) - 0.5;
        var floor = Math.Floor(u);
        first = Math.Clamp((int)floor, 0, sourceSize - 1);
        second = Math.Clamp((int)floor + 1, 0, sourceSize - 1);
        weight = (int)Math.Round((u - floor) * 256.0);
    }

    private static int Lerp(int a, int b, int weight) => a + ((((b - a) * weight) + 128) >> 8);
}
