/*
 * Rewrites room, prop and table files on disk while a fixture level runs, and checks that
 * LevelWatch brings the change into the level. Each test plays a level, installs the watch on the
 * same assets folder, steps one frame and only then saves the changed file. Good saves are awaited
 * with StepUntil, since the change shows some frames later. A save that does not read is retried
 * for LevelWatch.RetryFrames frames, then reported once, while the level built from the last good
 * files plays on.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Levels;

public sealed class LevelWatchTests
{
    /// <summary>
    /// Stops right after the x value, so replacing it moves the table along x only. It has to match
    /// the fixture's JSON to the character, spaces included.
    /// </summary>
    private const string Table2At = "\"name\": \"Table2\", \"position\": [5.6,";

    /// <summary>The fixture's first room, its third table moved on disk while the bottle stands in the level.</summary>
    [Fact]
    public void Watch_ARoomTemplateChangedOnDisk_IsRebuiltInTheRunningLevel()
    {
        using var level = new LevelFixture();
        level.Play(LevelFixture.TwoRooms);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        // The parent of the asset root is the folder that holds both Resources and
        // StreamingAssets, and it is the one the watch is given.
        var assets = Path.GetDirectoryName(level.Game.Runtime.Assets.Root)!;
        var file = Path.Combine(assets, "Resources", "Prefab", "Room", "Room_A.json");
        var text = File.ReadAllText(file);
        // If the text were missing, Replace would change nothing and the test would wait for a
        // move that never comes.
        Assert.Contains(Table2At, text);
        LevelWatch.Install(level.Game.Runtime, assets);
        level.Step();

        var room = level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX];
        Assert.Equal("Room_A", room.RoomName);
        // The room is looked up on each call because a rebuild replaces it. The offset is still
        // taken from the first room object, so it holds only while the new room stands at the same
        // x.
        float Table2() => level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX].Transform.Find("Table2")!.Position.X - room.Transform.Position.X;
        Assert.Equal(5.6f, Table2(), 3);
        // Standing the bottle on a table of this very room makes the rebuild happen under it,
        // which is what sends it to the checkpoint.
        level.Put(level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX].Transform.Find("Table1")!.Position + new Vector3(0f, 1.1f, 0f));
        var moved = text.Replace(Table2At, "\"name\": \"Table2\", \"position\": [6.1,", StringComparison.Ordinal);

        // Half written: nothing happens, nothing is reported, while the second of retries lasts.
        File.WriteAllText(file, moved[..(moved.Length / 2)]);
        // Half the retry time keeps the broken file inside the span in which failures stay silent;
        // stepping past RetryFrames would log the error that the check below rules out.
        level.Step(LevelWatch.RetryFrames / 2);
        Assert.Same(room, level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX]);
        Assert.Empty(level.Game.Lines(LogLevel.Error));

        // Complete: the room is rebuilt with the table where the file puts it, the bottle on its checkpoint, within a second.
        File.WriteAllText(file, moved);
        Assert.True(level.Host.StepUntil(() => MathF.Abs(Table2() - 6.1f) < 1e-3f, 60), "the moved table did not show within a second");
        Assert.True(room.IsDestroyed);
        Assert.True(Vector3.Distance(level.Level.LastCheckpoint, level.Bottle!.Transform.Position) < 0.5f);
        Assert.Single(level.Game.Lines(LogLevel.Info), l => l.StartsWith("Watch: Prefab/Room/Room_A read again; 1 room(s)", StringComparison.Ordinal));
        Assert.Empty(level.Game.Lines(LogLevel.Error));

        // Broken for good: reported once after its second, the room as it was stays and the game plays on.
        var standing = level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX];
        // The extra bracket between key and colon makes the JSON invalid however often it is read,
        // unlike the half-written file, which was completed in time.
        File.WriteAllText(file, moved.Replace("\"children\"", "\"children\" [", StringComparison.Ordinal));
        // The first RetryFrames use up the retries; the remaining two spans would reveal a report
        // that repeats.
        level.Step(3 * LevelWatch.RetryFrames);
        Assert.Single(level.Game.Lines(LogLevel.Error), l => l.StartsWith("Watch: Prefab/Room/Room_A does not read", StringComparison.Ordinal));
        Assert.Same(standing, level.Level.Rooms[LevelControl.SPWAN_ROOM_INDEX]);
        Assert.False(standing.IsDestroyed);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
    }

    /// <summary>A prop saved again reaches the rooms that hold it, through the room's own template.</summary>
    [Fact]
    public void Watch_APropChangedOnDisk_RebuildsTheRoomsHoldingIt()
    {
        using var level = new LevelFixture();
        var assets = Path.GetDirectoryName(level.Game.Runtime.Assets.Root)!;
        var prop = Path.Combine(assets, "Resources", "Prefab", "Props", "Crate.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prop)!);
        File.WriteAllText(prop, """{"name": "Crate", "children": [{"name": "Lid", "position": [0, 1, 0]}]}""");
        var room = Path.Combine(assets, "Resources", "Prefab", "Room", "Room_C.json");
        // Puts the crate into Room_C by its prefab path. This is written before Play, so the level
        // is built with the crate in it.
        File.WriteAllText(room, File.ReadAllText(room).Replace("\"children\": [", "\"children\": [{\"name\": \"Crate\", \"prefab\": \"Prefab/Props/Crate\", \"position\": [2, 0, 0]},\n", StringComparison.Ordinal));
        level.Play(LevelFixture.TwoRooms);
        LevelWatch.Install(level.Game.Runtime, assets);
        level.Step();
        // Fetched anew each time, as the rebuild replaces the room; Single also fails if the level
        // holds Room_C twice or not at all.
        Transform Room() => level.Level.Rooms.Single(r => r.RoomName == "Room_C").Transform;
        // Height of the lid above its room: the crate sits at 0 and the lid at 1, which gives 1,
        // and 1.5 once the prop is saved again.
        float Lid() => Room().Find("Crate/Lid")!.Position.Y - Room().Position.Y;
        Assert.Equal(1f, Lid(), 3);

        // Only the prop is saved and the room's own file stays untouched, so the rebuild has to
        // come from the room's reference to the prop.
        File.WriteAllText(prop, """{"name": "Crate", "children": [{"name": "Lid", "position": [0, 1.5, 0]}]}""");
        Assert.True(level.Host.StepUntil(() => MathF.Abs(Lid() - 1.5f) < 1e-3f, 60), "the changed prop did not show in its room within a second");
        Assert.Empty(level.Game.Lines(LogLevel.Error));
    }

    /// <summary>The room-set table saved with another room: the level is rebuilt from it; a broken save of it is reported and the level kept.</summary>
    [Fact]
    public void Watch_ARoomSetTableChangedOnDisk_RebuildsTheLevel_AndABrokenOneIsKeptOut()
    {
        using var level = new LevelFixture();
        level.Play(LevelFixture.TwoRooms);
        var assets = Path.GetDirectoryName(level.Game.Runtime.Assets.Root)!;
        var table = Path.Combine(assets, "StreamingAssets", "Table", "RandomRoom.csv");
        LevelWatch.Install(level.Game.Runtime, assets);
        level.Step();
        Assert.Contains("Room_C", level.RoomNames);

        // Swaps the second room of set 1 and its last number, 20 to 16. Should the row in the
        // fixture change, the replacement does nothing and the wait below runs out.
        File.WriteAllText(table, File.ReadAllText(table).Replace("1,Room_A;Room_C,0,20", "1,Room_A;Room_B,0,16", StringComparison.Ordinal));
        // Waiting for the build to end matters, because the room names are incomplete while rooms
        // are still being added.
        Assert.True(level.Host.StepUntil(() => !level.Level.IsBuilding && level.RoomNames.Contains("Room_B") && !level.RoomNames.Contains("Room_C"), 120), "the level was not rebuilt from the saved table");
        Assert.Empty(level.Game.Lines(LogLevel.Error));

        // A quote that is never closed leaves the table unreadable, so the retries run out.
        File.WriteAllText(table, "id,roomList\n\"unclosed");
        level.Step(3 * LevelWatch.RetryFrames);
        Assert.Single(level.Game.Lines(LogLevel.Error), l => l.StartsWith("Watch: table RandomRoom does not read", StringComparison.Ordinal));
        // Room_B came with the last good save, so its presence shows that the level was neither
        // dropped nor taken back to the first table.
        Assert.Contains("Room_B", level.RoomNames);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
    }
}
