using System.Globalization;
using LevelCheck;
using TestSupport;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>
/// The checker's window measure and its noisy player, on two small levels of their own: one whose first
/// hop is a single kick onto a long table (any frame will do), one whose first hop is a double kick onto a
/// top no wider than the bottle (the gap must be nearly exact).
/// </summary>
public sealed class TapWindowTests
{
    private const int Wide = 0, Narrow = 1, Choice = 2;

    [Theory]
    [InlineData(Wide, false, 9, 9)] // as wide as the measure looks (its cap)
    [InlineData(Narrow, true, 1, Program.Window - 1)]
    public void FirstHop_IsMeasuredAsWideAsItsTableAllows(int level, bool gap, int atLeast, int atMost)
    {
        using var folder = new TempDir();
        var assets = WriteAssets(folder.Path);
        var route = new Solver(level, assets, TimeSpan.FromSeconds(30)).Solve();
        Assert.True(route.Beatable, $"level {level} stuck in {route.StuckRoom}");

        var windows = new WindowMeter(level, assets) { Cap = 9 }.Measure(route.Taps);
        var measured = windows.Taps.Single(t => t.Hop == 0 && t.Gap == gap);
        Assert.InRange(measured.Frames, atLeast, atMost);
    }

    [Fact]
    public void Search_TakesTheKickThatLandsAtEveryPhase_OverAFartherOneOntoANarrowTop()
    {
        using var folder = new TempDir();
        var assets = WriteAssets(folder.Path);
        var route = new Solver(Choice, assets, TimeSpan.FromSeconds(30)).Solve();
        Assert.True(route.Beatable, $"stuck in {route.StuckRoom}");

        var windows = new WindowMeter(Choice, assets).Measure(route.Taps);
        Assert.True(windows.WinsAtEveryPhase, $"route {string.Join(' ', route.Taps)}");
        Assert.All(windows.Taps, t => Assert.True(t.Frames >= Program.Window, $"route {string.Join(' ', route.Taps)}: tap {t.Tap} {t.Frames} frames at phase {t.Phase}"));
    }

    [Fact]
    public void NoisyPlayer_WithTheSameSeed_PlaysTheSameRuns_AndLosesMoreOnTheNarrowTop()
    {
        using var folder = new TempDir();
        var assets = WriteAssets(folder.Path);
        double Rate(int level, int seed)
        {
            var route = new Solver(level, assets, TimeSpan.FromSeconds(30)).Solve();
            Assert.True(route.Beatable);
            return new NoisyPlayer(level, assets, route.Taps).WinRate(12, seed);
        }

        var wide = Rate(Wide, 7);
        Assert.Equal(wide, Rate(Wide, 7));
        var narrow = Rate(Narrow, 7);
        Assert.Equal(narrow, Rate(Narrow, 7));
        Assert.True(wide > narrow, $"wide {wide}, narrow {narrow}");
    }

    [Fact]
    public void NoisyPlayer_CountsEveryLostPlayInTheRoomItWasLostIn_AndEveryPlayOnceInEachRoomItCameTo()
    {
        using var folder = new TempDir();
        var assets = WriteAssets(folder.Path);
        var route = new Solver(Narrow, assets, TimeSpan.FromSeconds(30)).Solve();
        var player = new NoisyPlayer(Narrow, assets, route.Taps);
        const int runs = 24;
        var won = (int)Math.Round(player.WinRate(runs, 3) * runs);

        Assert.InRange(won, 1, runs - 1);
        Assert.Equal(runs - won, player.Rooms.Values.Sum(r => r.Lost));
        Assert.Equal(runs, player.Rooms["Room_Empty"].Entered);
        Assert.Equal(runs, player.Rooms["Room_Narrow"].Entered);
        Assert.Equal(runs - player.Rooms["Room_Narrow"].Lost, player.Rooms["Room_Finish"].Entered);
    }

    /// <summary>
    /// The fixture's assets with two levels: a spawn table, then a long table a single kick lands on, or a
    /// table 0.36 wide (the bottle's width) that only a double kick reaches, or a table a single kick lands
    /// on with that narrow one just beyond it; then the finish room.
    /// </summary>
    private static string WriteAssets(string root)
    {
        var assets = LevelFixture.WriteAssets(root);
        var rooms = Path.Combine(assets, "Resources", "Prefab", "Room");
        File.WriteAllText(Path.Combine(rooms, "Room_Long.json"), Room("Room_Long", 8f, (1f, 1.2f), (4.6f, 3.6f)));
        File.WriteAllText(Path.Combine(rooms, "Room_Narrow.json"), Room("Room_Narrow", 8f, (1f, 1.2f), (4.4f, 0.36f)));
        File.WriteAllText(Path.Combine(rooms, "Room_Choice.json"), Room("Room_Choice", 7f, (1f, 1.2f), (3.3f, 1.6f), (4.9f, 0.7f)));
        var table = Path.Combine(assets, "StreamingAssets", "Table");
        File.WriteAllText(Path.Combine(table, "Level.csv"), "level,room\nh\nh\nh\n0,1\n1,2\n2,3\n");
        File.WriteAllText(Path.Combine(table, "RandomRoom.csv"), "id,roomList,levelPos,roomLength\nh\nh\nh\n1,Room_Long,0,8\n2,Room_Narrow,0,8\n3,Room_Choice,0,7\n");
        return assets;
    }

    /// <summary>A room of the given length: a floor on "Ground" and tables of top 1 at the given x and width, the spawn on the first.</summary>
    private static string Room(string name, float length, params (float X, float Width)[] tables)
    {
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var children = new List<string>
        {
            "{\"name\": \"StartPoint\"}",
            $"{{\"name\": \"EndPoint\", \"position\": [{F(length)}, 0, 0]}}",
            $"{{\"name\": \"Floor\", \"layer\": \"Ground\", \"position\": [{F(length / 2)}, -0.1, 0], \"components\": [{{\"type\": \"BoxCollider\", \"size\": [{F(length)}, 0.2, 4]}}]}}",
            $"{{\"name\": \"SpawnPoint\", \"position\": [{F(tables[0].X)}, 1, 0]}}",
        };
        for (var i = 0; i < tables.Length; i++)
        {
            children.Add($"{{\"name\": \"Table{i}\", \"position\": [{F(tables[i].X)}, 0.5, 0], \"components\": [{{\"type\": \"BoxCollider\", \"size\": [{F(tables[i].Width)}, 1, 0.9]}}]}}");
        }

        return $$"""
            {"name": "{{name}}", "components": [{"type": "RoomDef", "startPoint": "StartPoint", "endPoint": "EndPoint", "spawnPoint": "SpawnPoint", "savePoints": []}],
             "children": [{{string.Join(",\n", children)}}]}
            """;
    }
}
