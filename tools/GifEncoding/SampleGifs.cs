namespace GifEncoding;

/// <summary>
/// The promotion samples: a bottle that leaps over a sky from one table to the next, flipping once, as
/// horizontal (256 x 144) and vertical (144 x 256) animations. Drawn here pixel by pixel, so nothing comes
/// from outside.
/// </summary>
public static class SampleGifs
{
    public const int Frames = 24;

    /// <summary>Hundredths of a second per frame.</summary>
    public const int DelayCentiseconds = 6;

    private const int SkySteps = 16;
    private const int Bottle = SkySteps;
    private const int Cap = SkySteps + 1;
    private const int Label = SkySteps + 2;
    private const int Wood = SkySteps + 3;
    private const int WoodDark = SkySteps + 4;
    private const int Sun = SkySteps + 5;

    // Drawing takes a while; servers and tests ask for the same two files again and again.
    private static readonly Lazy<byte[]> s_horizontal = new(() => Make(256, 144, 0));
    private static readonly Lazy<byte[]> s_vertical = new(() => Make(144, 256, 0));

    public static byte[] Horizontal(int? loopCount = 0) => loopCount == 0 ? (byte[])s_horizontal.Value.Clone() : Make(256, 144, loopCount);

    public static byte[] Vertical(int? loopCount = 0) => loopCount == 0 ? (byte[])s_vertical.Value.Clone() : Make(144, 256, loopCount);

    public static IReadOnlyList<int> Palette()
    {
        var palette = new List<int>();
        for (var i = 0; i < SkySteps; i++)
        {
            // Deep blue at the top to a pale horizon.
            var t = i / (float)(SkySteps - 1);
            palette.Add(Rgb(40 + (t * 170), 110 + (t * 120), 200 + (t * 50)));
        }

        palette.Add(0x2E9E5B); // bottle glass
        palette.Add(0xD8432F); // cap
        palette.Add(0xF4F1E6); // label
        palette.Add(0xA0673A); // table
        palette.Add(0x6B4124); // table legs
        palette.Add(0xFFD54A); // sun
        return palette;
    }

    private static byte[] Make(int width, int height, int? loopCount)
    {
        var frames = new List<FrameImage>();
        for (var f = 0; f < Frames; f++)
        {
            frames.Add(new FrameImage(0, 0, width, height, Draw(width, height, f / (float)Frames), DelayCentiseconds));
        }

        return GifEncoder.Encode(width, height, Palette(), frames, loopCount);
    }

    private static byte[] Draw(int width, int height, float t)
    {
        var pixels = new byte[width * height];
        var unit = Math.Min(width, height) / 144f;
        var tableTop = height * 0.72f;
        var tableHalf = 22 * unit;
        var fromX = width * 0.2f;
        var toX = width * 0.8f;

        // The leap: a parabola from one table to the other with one full turn, then back on the next loop.
        var phase = t < 0.5f ? t * 2f : (1f - t) * 2f;
        var cx = fromX + ((toX - fromX) * phase);
        var bottleHalfH = 16 * unit;
        var bottleHalfW = 6 * unit;
        var lift = 4f * phase * (1f - phase) * height * 0.45f;
        var cy = tableTop - bottleHalfH - lift;
        var angle = -phase * MathF.Tau * (t < 0.5f ? 1f : -1f);
        var (sin, cos) = MathF.SinCos(angle);

        for (var y = 0; y < height; y++)
        {
            var sky = (byte)Math.Clamp(y * SkySteps / height, 0, SkySteps - 1);
            for (var x = 0; x < width; x++)
            {
                byte c = sky;
                var sx = x - (width * 0.82f);
                var sy = y - (height * 0.16f);
                if ((sx * sx) + (sy * sy) < 14 * 14 * unit * unit)
                {
                    c = Sun;
                }

                foreach (var tx in (ReadOnlySpan<float>)[fromX, toX])
                {
                    if (MathF.Abs(x - tx) <= tableHalf && y >= tableTop && y < tableTop + (6 * unit))
                    {
                        c = Wood;
                    }
                    else if (y >= tableTop + (6 * unit) && (MathF.Abs(x - tx + tableHalf - (3 * unit)) < 3 * unit || MathF.Abs(x - tx - tableHalf + (3 * unit)) < 3 * unit))
                    {
                        c = WoodDark;
                    }
                }

                // The bottle in its own turned frame: body, a label band, a narrower neck and the cap.
                var dx = x - cx;
                var dy = y - cy;
                var lx = (dx * cos) + (dy * sin);
                var ly = (-dx * sin) + (dy * cos);
                if (MathF.Abs(lx) <= bottleHalfW && MathF.Abs(ly) <= bottleHalfH * 0.6f)
                {
                    c = MathF.Abs(ly) < bottleHalfH * 0.2f ? (byte)Label : (byte)Bottle;
                }
                else if (MathF.Abs(lx) <= bottleHalfW * 0.45f && ly < -bottleHalfH * 0.6f && ly >= -bottleHalfH)
                {
                    c = ly < -bottleHalfH * 0.85f ? (byte)Cap : (byte)Bottle;
                }

                pixels[(y * width) + x] = c;
            }
        }

        return pixels;
    }

    private static int Rgb(float r, float g, float b) =>
        ((int)Math.Clamp(r, 0, 255) << 16) | ((int)Math.Clamp(g, 0, 255) << 8) | (int)Math.Clamp(b, 0, 255);
}
