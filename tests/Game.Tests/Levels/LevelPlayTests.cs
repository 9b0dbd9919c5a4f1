/*
 * Plays small fixture levels and checks what a revive, a win and a level that cannot be built
 * leave behind. A test loads a level with Play, places the bottle with Put or calls GameManager
 * directly, lets frames pass with Step or StepUntil, then reads the result from the rooms, the
 * finish and the shared manager instances. State flows through those instances, so values such as
 * Vit are set to a known number just before the action that changes them. The broken-level tests
 * end in AssertPlayable, which checks that the fallback level really runs.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>Reviving in a level, winning it at the finish, and levels whose rows or rooms are broken.</summary>
public sealed class LevelPlayTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own fixture, and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly LevelFixture _f = new();

    private LevelControl Level => _f.Level;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1, 0.5f, 1, "spawn")] // in the first content room: room 1, never the leading room
    [InlineData(2, 2.0f, 2, "spawn")] // before the room's first save point
    [InlineData(2, 5.0f, 2, "SavePoint1")]
    [InlineData(2, 11.0f, 2, "SavePoint2")]
    public void LevelRevive_RebuildsTheRoomAndPutsTheBottleOnASavePoint(int room, float intoRoom, int rebuilt, string checkpoint)
    {
        _f.Play(LevelFixture.TwoRooms);
        // The copy keeps the old room objects: Revive swaps an entry of Level.Rooms, and without
        // ToList the checks below would compare the list with itself.
        var before = Level.Rooms.ToList();
        var x = Level.Rooms[room].Transform.Position.X + intoRoom;
        _f.Put(new Vector3(x, 0.5f, 0f));
        GameManager.Instance.GameOver();
        GameManager.Instance.Revive();

        Assert.NotSame(before[rebuilt], Level.Rooms[rebuilt]);
        Assert.Equal(before[rebuilt].RoomName, Level.Rooms[rebuilt].RoomName);
        // The new room must take the old one's exact place, because its neighbours are not rebuilt
        // and would no longer join up with it.
        Assert.Equal(before[rebuilt].Transform.Position, Level.Rooms[rebuilt].Transform.Position);
        Assert.All(Enumerable.Range(0, before.Count).Where(i => i != rebuilt), i => Assert.Same(before[i], Level.Rooms[i]));

        var fresh = Level.Rooms[rebuilt];
        // The save point is looked up in the rebuilt room, as the transforms of the replaced one
        // no longer count.
        var expected = checkpoint == "spawn" ? fresh.SpawnPointPos : fresh.Transform.Find(checkpoint)!.Position;
        Assert.Equal(expected, Level.LastCheckpoint);
        Assert.Equal(expected.X, _f.Bottle!.Transform.Position.X, 3);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        _f.Step(60);
        // After 60 frames the bottle has settled with its position 0.5 above the checkpoint: a
        // point at height 1 expects 1.5, both rounded to one decimal.
        Assert.Equal(expected.Y + 0.5f, _f.Bottle.Transform.Position.Y, 1);
    }

    [Fact]
    public void Revive_InTheRoomBeforeTheTrailingRoom_PutsTheFinishBackOnIt()
    {
        _f.Play(LevelFixture.WithFinishPos);
        var room = Level.Rooms[2];
        _f.Put(new Vector3(room.Transform.Position.X + 3.3f, 1.2f, 0f));
        GameManager.Instance.GameOver();
        GameManager.Instance.Revive();
        _f.Step(3);

        Assert.NotSame(room, Level.Rooms[2]);
        // The finish hangs two levels below its room, so its grandparent must be the new room's
        // transform and not the old one's.
        Assert.Same(Level.Rooms[2].Transform, Level.Finish!.Transform.Parent!.Parent);
        // A trigger left over from the replaced room would be found here as a second one.
        Assert.Single(_f.Scene.FindComponents<FinishTrigger>());
    }

    [Fact]
    public void Finish_WinsOnce_EvenWhenTheBottleBouncesOutAndInAgain_ThenTheNextLevelIsBuilt()
    {
        _f.Play(LevelFixture.WithFinishPos);
        // A known start makes the number of wins readable below: one win adds 3 and gives 103, a
        // second would give 106.
        GameDataManager.Instance.Vit = 100;
        var wins = 0;
        var celebrations = 0;
        EventDispatcher.AddEventListener(EventID.EVENT_LEVEL_WIN, () => wins++);
        EventDispatcher.AddEventListener(EventID.EVENT_AFTER_LEVEL_WIN_AD, () => celebrations++);
        var goal = Level.Finish!.Transform.Position;

        // Into the goal, five units above it, and in again, with two frames at each place so that
        // the trigger can notice the entry, the exit and the second entry.
        _f.Put(goal);
        _f.Step(2);
        _f.Put(goal + new Vector3(0f, 5f, 0f));
        _f.Step(2);
        _f.Put(goal);
        _f.Step(2);

        Assert.Equal((1, 1), (wins, celebrations));
        Assert.Equal(GameState.Win, GameManager.Instance.GameStatus);
        Assert.Equal(103, GameDataManager.Instance.Vit);
        Assert.Equal(LevelFixture.WithFinishPos + 1, GameDataManager.Instance.CurRecordLevel);
        Assert.Equal(0, GameDataManager.Instance.FreeReviveNum);
        Assert.True(Level.Finish.confettis!.AliveCount > 0);
        // The record already points at the next level, but the won level stays loaded until the
        // menu comes up.
        Assert.Equal(LevelFixture.WithFinishPos, Level.CurLevel!.level);

        // Once the confetti have landed the menu comes up with the next level built behind it; nothing plays until a start.
        Assert.True(_f.Host.StepUntil(() => GameManager.Instance.InMenu, 400));
        Assert.InRange(_f.Host.Clock.Time, 0.6f, 10f);
        _f.Host.StepUntil(() => !Level.IsBuilding, 60);
        Assert.Equal(GameState.Win, GameManager.Instance.GameStatus);
        Assert.Equal(LevelFixture.ThreeRooms, Level.CurLevel!.level);
        Assert.Equal(["Room_Empty", "Room_A", "Room_B", "Room_C", "Room_Finish", "Room_Empty"], _f.RoomNames);
    }

    /// <summary>
    /// Each direct call pays out in full: Vit goes 100, 103, 106 and the record moves on by one
    /// each time. What limits the finish to a single win therefore lies outside Win, and a new
    /// caller has to bring its own guard.
    /// </summary>
    [Fact]
    public void Win_ItselfHasNoStateCheck_SoTwoCallsWinTwoLevels()
    {
        _f.Play(LevelFixture.TwoRooms);
        GameDataManager.Instance.Vit = 100;
        GameManager.Instance.Win(false);
        GameManager.Instance.Win(false);
        Assert.Equal(106, GameDataManager.Instance.Vit);
        Assert.Equal(2, GameDataManager.Instance.CurRecordLevel);
    }

    [Theory]
    [InlineData(LevelFixture.MissingSet, "room set 99")]
    [InlineData(LevelFixture.MissingTemplate, "room 'Room_Gone'")]
    [InlineData(LevelFixture.BadPos, "levelPos 11")]
    [InlineData(LevelFixture.EmptyList, "lists no room")]
    [InlineData(LevelFixture.NoRoomDef, "room 'Room_NoDef'")]
    [InlineData(LevelFixture.NoSpawn, "room 'Room_NoSpawn'")]
    [InlineData(42, "no row in the Level table")]
    public void BrokenLevel_IsReportedInOneLine_AndThePreviousLevelIsPlayedInstead(int broken, string why)
    {
        _f.Play(LevelFixture.WithFinishPos);
        if (broken == 42)
        {
            // Level 42 has no row, so its number is written straight to the stored key instead of
            // going through SaveLevel like the other cases.
            CryptoPrefs.SetInt(GameDataManager.Instance.LEVEL_KEY, 42);
        }
        else
        {
            GameDataManager.Instance.SaveLevel(broken);
        }

        // Errors logged before the start are counted so that Skip leaves only those of this build,
        // of which there must be exactly one.
        var earlier = _f.Game.Lines(LogLevel.Error).Count;
        GameManager.Instance.StartLevel();
        // The result of the wait is not checked here; AssertPlayable fails if the build has not
        // ended or no finish stands.
        _f.Host.StepUntil(() => !Level.IsBuilding && Level.Finish is not null, 120);

        var error = Assert.Single(_f.Game.Lines(LogLevel.Error).Skip(earlier));
        Assert.StartsWith("Level " + broken + " cannot be built: ", error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
        Assert.EndsWith("playing level 1 instead", error, StringComparison.Ordinal);
        AssertPlayable(["Room_Empty", "Room_A", "Room_B", "Room_Empty"]);
    }

    [Fact]
    public void BrokenFirstLevelOfARun_FallsBackToLevelZero()
    {
        // No level was played before this one, so there is no previous level to return to and the
        // fallback is level 0.
        _f.Play(LevelFixture.NoSpawn);
        var error = Assert.Single(_f.Game.Lines(LogLevel.Error));
        Assert.EndsWith("playing level 0 instead", error, StringComparison.Ordinal);
        AssertPlayable(["Room_Empty", "Room_A", "Room_C", "Room_Finish", "Room_Empty"]);
    }

    private void AssertPlayable(string[] chain)
    {
        Assert.False(Level.IsBuilding);
        Assert.Equal(chain, _f.RoomNames);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        // Rooms[0] is the empty leading room, so the bottle has to start at the spawn of Rooms[1].
        Assert.Equal(Level.Rooms[1].SpawnPointPos.X, _f.Bottle!.Transform.Position.X, 3);
        Assert.NotNull(Level.Finish);
        // An accepted kick shows that the bottle takes input; it comes last because it sets the
        // bottle moving.
        Assert.True(_f.Bottle.Kick());
    }
}
