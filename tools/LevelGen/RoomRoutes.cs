using LevelPlay;
using System.Globalization;
using System.Numerics;
using LevelCheck;

namespace LevelGen;

/// <summary>
/// The levels played the way their rooms are built to be crossed: each room's own route from rooms.tsv
/// (a single kick where one carries, a double kick with its second tap in the middle of its window, a wait
/// where a piece moves), one room after the other, each hop kicked once the bottle has stood still a while.
/// A level whose rooms' routes win that way gets that schedule: it has the windows the rooms were made
/// with, where the checker's own search (farthest landing first) may settle on edges.
/// </summary>
public static class RoomRoutes
{
    /// <summary>Frames the bottle stands still before each hop.</summary>
    private const int Rest = 30;

    /// <summary>Game frames (60 a second) per step of the room check (50 a second).</summary>
    private const float FramesPerStep = 1.2f;

    private const int MaxFrames = 20000;

    /// <summary>One hop of a room's route: the second tap's delay in room-check steps (0 for a single kick) and the wait before it.</summary>
    public readonly record struct Hop(int Second, int Wait);

    /// <summary>Every room's route from rooms.tsv; the finish room is one single kick onto its finish.</summary>
    public static Dictionary<string, List<Hop>> Read(string repo)
    {
        var lines = File.ReadAllLines(Path.Combine(repo, "tools", "RoomGen", "rooms.tsv"));
        var header = lines[0].Split('\t');
        int Col(string name) => Array.IndexOf(header, name);
        var routes = new Dictionary<string, List<Hop>>();
        foreach (var f in lines.Skip(1).Select(l => l.Split('\t')).Where(f => f.Length > Col("route")))
        {
            routes[f[Col("name")]] = [.. f[Col("route")].Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(h => h != "-").Select(Parse)];
        }

        routes["Room_Finish"] = [new Hop(0, 0)];
        return routes;
    }

    /// <summary>"S", "D34", "w40S", "w168D38".</summary>
    private static Hop Parse(string text)
    {
        var wait = 0;
        if (text.StartsWith('w'))
        {
            var end = 1;
            while (end < text.Length && char.IsDigit(text[end]))
            {
                end++;
            }

            wait = int.Parse(text[1..end], CultureInfo.InvariantCulture);
            text = text[end..];
        }

        return new Hop(text == "S" ? 0 : int.Parse(text[1..], CultureInfo.InvariantCulture), wait);
    }

    /// <summary>The tap frames that win <paramref name="level"/> along <paramref name="route"/>, or null when it does not win.</summary>
    public static List<int>? Play(int level, IReadOnlyList<Hop> route)
    {
        using var run = new LevelRun(level);
        if (!run.Started)
        {
            return null;
        }

        var taps = new List<int>();
        var last = run.Bottle.Transform.Position;
        var still = 0;
        var hop = 0;
        var second = -1;
        while (!run.Won && !run.Lost && run.Frame < MaxFrames)
        {
            var p = run.Bottle.Transform.Position;
            still = !run.Bottle.mIsInAir && Vector3.Distance(p, last) < 0.002f ? still + 1 : 0;
            last = p;
            var tap = false;
            if (second >= 0)
            {
                tap = run.Frame + 1 == second;
                second = tap ? -1 : second;
            }
            else if (hop < route.Count && still >= Rest + (int)MathF.Round(route[hop].Wait * FramesPerStep))
            {
                tap = true;
                still = 0;
                second = route[hop].Second > 0 ? run.Frame + 1 + (int)MathF.Round(route[hop].Second * FramesPerStep) : -1;
                hop++;
            }
            else if (hop >= route.Count && still > 200)
            {
                break;
            }

            if (tap)
            {
                taps.Add(run.Frame + 1);
            }

            run.Step(tap);
        }

        return run.Won ? taps : null;
    }
}
