using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>Reads a captured frame: pixel colours, colour matches that ignore brightness, centroids.</summary>
internal sealed class Pixels(Texture frame)
{
    private readonly byte[] _rgba = frame.Rgba ?? throw new ArgumentException("The capture holds no pixels.");

    public int Width { get; } = frame.Width;

    public int Height { get; } = frame.Height;

    public Color At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public Color At(Vector3 screen) => At(Math.Clamp((int)screen.X, 0, Width - 1), Math.Clamp((int)screen.Y, 0, Height - 1));

    /// <summary>
    /// True when <paramref name="seen"/> has the hue and saturation of <paramref name="surface"/>: lighting
    /// makes a surface brighter or darker, but its share of red, green and blue stays close.
    /// </summary>
    public static bool SameTint(Color seen, Color surface, float tolerance = 0.045f)
    {
        var a = Chroma(seen);
        var b = Chroma(surface);
        return Vector2.Distance(a, b) <= tolerance && (seen.R + seen.G + seen.B) > 0.15f;
    }

    /// <summary>How many different colours the frame holds (channels rounded to 16 levels).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            set.Add((_rgba[i] >> 4) | ((_rgba[i + 1] >> 4) << 4) | ((_rgba[i + 2] >> 4) << 8));
        }

        return set.Count;
    }

    /// <summary>The share of the frame taken by its most common colour.</summary>
    public double LargestColourShare()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var key = _rgba[i] | (_rgba[i + 1] << 8) | (_rgba[i + 2] << 16);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts.Values.Max() / (double)(Width * Height);
    }

    /// <summary>Mean position and count of the pixels that satisfy <paramref name="match"/>.</summary>
    public (Vector2 Centre, int Count) Centroid(Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(At(x, y)))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }

    private static Vector2 Chroma(Color c)
    {
        var sum = Math.Max(c.R + c.G + c.B, 1e-4f);
        return new Vector2(c.R / sum, c.G / sum);
    }
}
