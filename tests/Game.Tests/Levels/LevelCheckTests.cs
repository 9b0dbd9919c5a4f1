/*
 * Checks the shipped level tables for consistency, replays stored tap schedules for a sample of
 * levels, and tries the Solver on two small fixture levels. LevelRun plays one level and Replay
 * feeds it the taps, returning whether the bottle reached the finish; the stored schedules and the
 * Solver's results are both proved this way. The table tests play nothing: they read the rows
 * through TableLoader and measure the room templates.
 */
using LevelPlay;
using TestSupport;
using System.Text.Json.Nodes;
using Core;
using Engine;
using Game;
using LevelCheck;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>The shipped level tables, their stored winning schedules, and the checker that finds them.</summary>
public sealed class LevelCheckTests
{
    /// <summary>A spread over the map, boss levels (19, 99, 199) included.</summary>
    public static readonly TheoryData<int> s_spread = new([0, 1, 7, 19, 42, 77, 99, 123, 160, 199]);

    [Theory]
    [MemberData(nameof(s_spread))]
    public void ShippedLevels_ReplayTheirSolutionsToTheFinish(int level)
    {
        var solutions = Solutions.Read(Solutions.DefaultPath);
        Assert.True(solutions.TryGetValue(level, out var taps), $"no stored schedule for level {level}");

        var wins = 0;
        using var run = new LevelRun(level);
        // Registered before the replay so that the win is counted. Exactly one is expected, so a
        // finish that reports twice fails as well.
        EventDispatcher.AddEventListener(EventID.EVENT_LEVEL_WIN, () => wins++);
        Assert.True(run.Started);
        Assert.True(run.Replay(taps), $"level {level} ends in {run.RoomAt(run.Bottle.Transform.Position.X)}");
        Assert.Equal(1, wins);
        // A win moves the record to the next level, level 0 to 1, but not beyond MaxLevel.
        Assert.Equal(Math.Min(level + 1, GameDataManager.Instance.MaxLevel), GameDataManager.Instance.CurRecordLevel);
    }

    [Fact]
    public void ShippedTables_HaveTwoHundredLevels_OnTheirMapPositions_WithRoomsThatExist()
    {
        using var game = new GameTestHost();
        var levels = TableLoader.GetTable<global::Core.Level>()!.ToArray<global::Core.Level>();
        // Problems are collected instead of asserted one by one, so a single run lists all the
        // broken rows.
        var problems = new List<string>();
        Assert.True(levels.Length >= 200, $"{levels.Length} levels");
        for (var i = 0; i < levels.Length; i++)
        {
            var row = levels[i];
            var set = TableLoader.GetTable<RandomRoom>()!.TryGetValue<RandomRoom>(row.room, out var r) ? r : null;
            if (row.level != i || set is null)
            {
                // Without its room set a row has nothing further to check, so the loop moves on.
                problems.Add($"level row {i}: level {row.level}, room set {row.room}");
                continue;
            }

            // Boss levels start at BOSS_APPERENCE_LEVEL and recur at a fixed interval. They share
            // one position; the other levels change position after each full interval, by integer
            // division.
            var boss = i >= Config.BOSS_APPERENCE_LEVEL && (i - Config.BOSS_APPERENCE_LEVEL) % Config.BOSS_APPERENCE_INTERVAL == 0;
            var expectedPos = boss ? Config.BOSS_POS : i / Config.BOSS_APPERENCE_INTERVAL;
            if (set.levelPos != expectedPos || !Config.LevelPosConfig.ContainsKey(set.levelPos))
            {
                problems.Add($"level {i}: levelPos {set.levelPos}, expected {expectedPos}");
            }

            var length = 0f;
            foreach (var name in set.roomList)
            {
                if (RoomLength(game.Runtime.Assets, name) is { } l)
                {
                    length += l;
                }
                else
                {
                    // A missing room adds nothing to the sum, so the same level may also be
                    // reported for its length.
                    problems.Add($"level {i}: room '{name}' has no usable template");
                }
            }

            // The tolerance absorbs rounding in the table and in the sum of the room lengths.
            if (MathF.Abs(length - set.roomLength) > 0.05f)
            {
                problems.Add($"level {i}: roomLength {set.roomLength}, rooms measure {length}");
            }
        }

        Assert.Empty(problems);
        Assert.Empty(game.Lines(LogLevel.Error));
    }

    [Fact]
    public void ShippedLevels_NoTwoConsecutiveLevelsShareTheirRooms()
    {
        using var game = new GameTestHost();
        var sets = TableLoader.GetTable<RandomRoom>()!;
        // Compares the room names, not the set ids, so two different sets that list the same rooms
        // in the same order count as a repeat.
        var rooms = TableLoader.GetTable<global::Core.Level>()!.ToArray<global::Core.Level>()
            .Select(row => sets.TryGetValue<RandomRoom>(row.room, out var set) ? string.Join(';', set!.roomList) : $"(no set {row.room})")
            .ToList();

        // Starts at 1 because each level is compared with the one before it.
        var repeats = Enumerable.Range(1, rooms.Count - 1).Where(i => rooms[i] == rooms[i - 1]).Select(i => $"levels {i - 1} and {i}: {rooms[i]}").ToList();
        Assert.True(rooms.Count >= 200, $"{rooms.Count} levels");
        Assert.Empty(repeats);
    }

    /// <summary>
    /// In the Wall level a table 7 high stands between the spawn and the finish, so no schedule can
    /// win and the result names that room.
    /// </summary>
    [Theory]
    [InlineData(LevelFixture.WithFinishPos, true, "")]
    [InlineData(LevelFixture.Wall, false, "Room_Wall")]
    public void Checker_FindsAScheduleThatWinsFromAFreshStart_OrNamesTheRoomWhereItSticks(int level, bool beatable, string stuck)
    {
        using var folder = new TempDir();
        var assets = LevelFixture.WriteAssets(folder.Path);
        var result = new Solver(level, assets, TimeSpan.FromSeconds(30)).Solve();

        Assert.Equal(beatable, result.Beatable);
        Assert.Equal(stuck, result.StuckRoom);
        if (beatable)
        {
            // Replayed in a new run, so the schedule cannot lean on any state the search left
            // behind.
            using var run = new LevelRun(level, assets);
            Assert.True(run.Replay(result.Taps));

            // Without its last hop the schedule leaves the bottle short of the finish.
            using var shortOne = new LevelRun(level, assets);
            // Drops the last two taps. A replay that still won would mean the schedule is longer
            // than needed, or that Replay reports wins too easily.
            Assert.False(shortOne.Replay([.. result.Taps.SkipLast(2)]));
        }
    }

    /// <summary>The x length of a room template from its RoomDef's start and end points; null when it is not a usable room.</summary>
    private static float? RoomLength(AssetStore assets, string name)
    {
        // Measured on the template without instantiating it, from local positions, so start and
        // end point must share a parent for the difference to be the room's length.
        var room = assets.Load<SceneObject>(LevelControl.ROOM_PATH + name)?.GetComponent<RoomDef>();
        return room is { spawnPoint: not null, startPoint: not null, endPoint: not null }
            ? room.endPoint.LocalPosition.X - room.startPoint.LocalPosition.X
            : null;
    }
}
