/*
 * Loads and saves the winning taps of each level as a text file. Read turns each usable line into
 * a level number with its frames and passes over the rest. Write goes the other way: it puts every
 * entry through Format and replaces the file whole, so comments added by hand are lost. Both
 * directions use the invariant culture, so regional settings do not change the format.
 */
using System.Globalization;

namespace LevelPlay;

/// <summary>
/// The solutions file: one line per level, "level: tap tap tap …" with the tap frames counted from the
/// start of play. Lines starting with "#" are comments.
/// </summary>
public static class Solutions
{
    public static string DefaultPath =>
        Path.Combine(ToolSupport.Checkout.Root, "tools", "LevelCheck", "solutions.txt");

    public static SortedDictionary<int, int[]> Read(string path)
    {
        var result = new SortedDictionary<int, int[]>();
        if (!File.Exists(path))
        {
            return result;
        }

        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // NumberStyles.None takes bare digits only: "12: 5 40" is read, while "-1: 5" and "12
            // : 5" are skipped without an error.
            if (line.Length == 0 || line[0] == '#' || colon < 0 ||
                !int.TryParse(line.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                continue;
            }

            var taps = new List<int>();
            foreach (var part in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                {
                    taps.Add(frame);
                }
            }

            // A level listed twice keeps its last line; one with no readable frames is kept with
            // an empty array.
            result[level] = [.. taps];
        }

        return result;
    }

    public static void Write(string path, SortedDictionary<int, int[]> solutions)
    {
        var lines = new List<string>
        {
            "# Tap schedules that win each level, written by tools/LevelCheck: \"level: frame frame ...\",",
            "# frames counted from the start of play (the frame the bottle stands on the spawn point), 60 frames a second.",
        };
        foreach (var (level, taps) in solutions)
        {
            lines.Add(Format(level, taps));
        }

        // Written beside the target and then moved over it, so a write that fails leaves the old
        // solutions in place.
        var temp = path + ".tmp";
        File.WriteAllLines(temp, lines);
        File.Move(temp, path, overwrite: true);
    }

    public static string Format(int level, IEnumerable<int> taps) =>
        level.ToString(CultureInfo.InvariantCulture) + ": " + string.Join(' ', taps.Select(t => t.ToString(CultureInfo.InvariantCulture)));
}
