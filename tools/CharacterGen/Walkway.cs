using System.Globalization;

namespace CharacterGen;

/// <summary>A pavement strip or a standing spot of one map position, as the town's generator lists them.</summary>
internal sealed record Walkway(int Position, bool IsSpot, float X0, float Z0, float X1, float Z1, float Y)
{
    public float Length => X1 - X0;

    public float Depth => Z1 - Z0;

    /// <summary>The rows of "position kind x0 z0 x1 z1 y" (tab-separated, one header line); none when the file is missing.</summary>
    public static List<Walkway> Read(string file)
    {
        if (!File.Exists(file))
        {
            return [];
        }

        var list = new List<Walkway>();
        foreach (var line in File.ReadLines(file).Skip(1))
        {
            var f = line.Split('\t');
            if (f.Length < 7 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var position))
            {
                continue;
            }

            float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            list.Add(new Walkway(position, f[1] == "spot", N(2), N(3), N(4), N(5), N(6)));
        }

        return list;
    }
}
