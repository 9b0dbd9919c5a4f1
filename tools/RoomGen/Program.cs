/*
 * Handles one of three jobs, chosen by the arguments, and turns the outcome into the exit code.
 * The reach and verify jobs return early, before any template is written. Otherwise the templates
 * go to disk first, then the rooms with a route to test are played and each problem raises a
 * shared failure count. A full run ends by writing the table and reading it back for the lane
 * report, so those two steps depend on their order.
 */
using ToolSupport;
using System.Globalization;
using System.Text;
using Engine;

namespace RoomGen;

/// <summary>
/// Writes the room templates under assets/Resources/Prefab/Room/ and tools/RoomGen/rooms.tsv, after
/// playing every room headless to find a tap sequence across it. "--reach" prints the bottle's reach
/// table instead; "--room NAME" writes and plays that room alone and prints its hops; "--verify" writes
/// nothing and reports the shipped templates' props that stand off the bottle's lane (see <see cref="LaneReport"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--reach"))
        {
            // Collected in memory first so that the console and reach.tsv get the same text from
            // one run.
            var table = new StringWriter();
            Reach.Run(table);
            Console.Write(table.ToString());
            File.WriteAllText(Path.Combine(ToolFolder, "reach.tsv"), table.ToString());
            return 0;
        }

        // Null when "--room" is missing or is the last argument, and null means every room.
        var only = args.SkipWhile(a => a != "--room").Skip(1).FirstOrDefault();
        var assets = Checkout.Assets;
        var folder = Path.Combine(assets, "Resources", Catalogue.Folder);
        if (args.Contains("--verify"))
        {
            return Report(LaneReport.Check(folder, ListedRoles()));
        }

        Directory.CreateDirectory(folder);
        var props = Path.Combine(assets, "Resources", MoverProps.Folder);
        Directory.CreateDirectory(props);
        // These must be on disk before the lane report runs: Lane.Reach reads templates from there
        // and caches its first answer, even the null for a missing file.
        foreach (var (name, root) in MoverProps.All())
        {
            File.WriteAllText(Path.Combine(props, name + ".json"), root.ToJson());
        }

        var rooms = Catalogue.Dressed().Where(r => only is null || r.Name == only).ToList();
        foreach (var room in rooms)
        {
            File.WriteAllText(Path.Combine(folder, room.Name + ".json"), room.Root.ToJson());
        }

        var results = new List<RoomResult>();
        var failed = 0;

        // The last hop is checked onto this room's own first piece; any room may follow, so it must land
        // well inside the narrowest first piece of them all.
        var allRooms = only is null ? rooms : [.. Catalogue.Dressed()];
        // A narrowest first piece 1.0 wide allows 0.4 either side of its centre. A "--room" run
        // still measures against the whole catalogue, so its limit matches a full run's.
        var exitSlack = allRooms.Where(r => r.Pieces.Count > 0).Min(r => r.Pieces[0].Width / 2f) - 0.1f;
        // A room with no pieces, or whose single piece comes with a finish, is not played and gets
        // no result.
        foreach (var room in rooms.Where(r => r.Pieces.Count > 1 || (r.Pieces.Count == 1 && !r.HasFinish)))
        {
            var result = RoomCheck.Run(room);
            results.Add(result);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{room.Name}: {(result.Beaten ? "beaten" : "STUCK at " + (result.StuckAt ?? "replay"))}  route {result.Route}  apex {result.MaxApex:F2}  difficulty {result.Difficulty} ({result.Score:F2})"));
            if (result.MaxApex > RoomCheck.ViewCeiling)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {room.Name}: its route lifts the bottle out of view, to {result.MaxApex:F2}"));
                failed++;
            }

            if (result.Hops.Count > 0)
            {
                var exit = result.Hops[^1];
                var dx = exit.Outcome.Rest.X - exit.Target.X;
                if (MathF.Abs(dx) > exitSlack)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {room.Name}: the hop into the next room lands {dx:F2} off its first piece's centre (at most {exitSlack:F2})"));
                    failed++;
                }
            }

            if (only is not null)
            {
                foreach (var h in result.Hops)
                {
                    Console.WriteLine($"  {h.Target.Name}: {h.Hop} -> {h.Outcome} ({h.Options} taps would do)");
                }
            }

            // One room can add up to three failures (apex, exit hop, not beaten); the exit code
            // only asks whether the total is zero.
            failed += result.Beaten ? 0 : 1;
        }

        if (only is null)
        {
            // Comes before the report, which reads the roles back from this file. A "--room" run
            // skips both, since its table would hold just that room.
            WriteTable(rooms, results);
            failed += Report(LaneReport.Check(folder, ListedRoles()));
        }

        Console.WriteLine($"rooms_written: {rooms.Count}");
        Console.WriteLine($"rooms_beaten: {results.Count(r => r.Beaten)} of {results.Count}");
        return failed == 0 ? 0 : 1;
    }

    private static void WriteTable(List<RoomBuilder> rooms, List<RoomResult> results)
    {
        var sb = new StringBuilder("name\tsetting\tstarts\tends\tdifficulty\tlength\tpieces\tdouble_kicks\tdouble_kick_pieces\tfinish\tapex\troute\tprops\n");
        foreach (var room in rooms)
        {
            // Null for a room that was not played; its row then shows difficulty 1, apex 0.00 and
            // "-" for the route.
            var res = results.Find(r => r.Room == room);
            var doubles = res?.Hops.Where(h => h.Hop.IsDouble).Select(h => h.Target.Name).ToList() ?? [];
            var setting = room.Starts == room.Ends ? Lower(room.Starts) : Lower(room.Starts) + "-" + Lower(room.Ends);
            // The fields must keep the header's order. Roles are written in lower case because
            // LaneReport compares them case-sensitively with its own lower-case names.
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{room.Name}\t{setting}\t{Lower(room.Starts)}\t{Lower(room.Ends)}\t{res?.Difficulty ?? 1}\t{room.Length:F2}\t{room.Pieces.Count}\t{doubles.Count}\t{(doubles.Count == 0 ? "-" : string.Join(',', doubles))}\t{(room.HasFinish ? "yes" : "no")}\t{res?.MaxApex ?? 0f:F2}\t{(res is null ? "-" : res.Route)}\t{(room.Roles.Count == 0 ? "-" : string.Join(',', room.Roles.Select(r => r.ToString().ToLowerInvariant())))}\n"));
        }

        File.WriteAllText(Path.Combine(ToolFolder, "rooms.tsv"), sb.ToString());
    }

    /// <summary>
    /// Returns 1 however many problems there are, so it serves as an exit code and as a single
    /// failure in the count.
    /// </summary>
    private static int Report(List<string> problems)
    {
        foreach (var p in problems)
        {
            Console.WriteLine("  off the lane: " + p);
        }

        Console.WriteLine($"props_off_the_lane: {problems.Count}");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The roles rooms.tsv gives each room (its "props" column).</summary>
    private static Dictionary<string, string[]> ListedRoles()
    {
        // The table must already exist; "--verify" relies on the one on disk.
        var lines = File.ReadAllLines(Path.Combine(ToolFolder, "rooms.tsv"));
        var column = Array.IndexOf(lines[0].Split('\t'), "props");
        // "helper,trap" gives two roles and "-" gives none. A row too short to reach the column is
        // dropped, and LaneReport then skips that room; a repeated room name throws.
        return lines.Skip(1).Select(l => l.Split('\t')).Where(f => f.Length > column)
            .ToDictionary(f => f[0], f => f[column].Split(',', StringSplitOptions.RemoveEmptyEntries).Where(r => r != "-").ToArray());
    }

    private static string ToolFolder => Path.Combine(Checkout.Root, "tools", "RoomGen");

    private static string Lower(Setting s) => s == Setting.Indoor ? "indoor" : "outdoor";
}
