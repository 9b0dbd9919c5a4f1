/*
 * Plays the levels of LevelFixture's small tables and checks what LevelControl makes of them: the
 * order and joints of the rooms, the finish, the progress value, the pick-ups and the camera's
 * height. A level is started by saving its number and calling StartLevel, then stepping frames
 * until IsBuilding falls; the fixture's Play does this in one call, while the load order test
 * steps by itself to look at each frame. Put then places the bottle at a chosen point and steps
 * one frame, so that progress and camera catch up before the assertion. Each test gets its own
 * fixture, assets folder and host.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>Building a level's chain of rooms from the tables, and what the builder tracks while it is played.</summary>
public sealed class LevelBuildTests : IDisposable
{
    private readonly LevelFixture _f = new();

    private LevelControl Level => _f.Level;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void LevelBuild_RoomsArriveInReverse_BuildsInListOrder()
    {
        // The last two rooms are already on their way at a higher priority, so they arrive before the first.
        var resources = ResourcesManager.Instance;
        var arrived = new List<string>();
        // Cuts the folder prefix off the path, leaving the bare room name to compare.
        void Arrived(ResourceItem item, ResLoadParam? param) => arrived.Add(item.Path[LevelControl.ROOM_PATH.Length..]);
        resources.LoadResourceAsync(LevelControl.ROOM_PATH + "Room_C", Arrived, null, TaskPriority.Highest);
        resources.LoadResourceAsync(LevelControl.ROOM_PATH + "Room_B", Arrived, null, TaskPriority.Highest);
        GameDataManager.Instance.SaveLevel(LevelFixture.ThreeRooms);
        GameManager.Instance.StartLevel();
        // Requested only to record when Room_A arrives; it comes after StartLevel and at normal
        // priority, so the two rooms above stay ahead of it.
        resources.LoadResourceAsync(LevelControl.ROOM_PATH + "Room_A", Arrived, null, TaskPriority.Normal);

        var beforeFirst = new List<(int Rooms, bool Bottle)>();
        // The cap of 60 frames ends the loop if a build never finishes; the assertions below then
        // report what is missing.
        for (var frame = 0; frame < 60 && Level.IsBuilding; frame++)
        {
            _f.Step();
            if (!arrived.Contains("Room_A"))
            {
                beforeFirst.Add((Level.Rooms.Count, _f.Bottle is not null));
            }
        }

        Assert.Equal(["Room_C", "Room_B", "Room_A"], arrived);
        Assert.NotEmpty(beforeFirst);
        // Until the first listed room arrives only the leading empty room may stand and no bottle
        // may exist, although Room_C and Room_B can be loaded by then. The check before this one
        // makes sure that some such frame was seen, as Assert.All passes on an empty list.
        Assert.All(beforeFirst, state => Assert.Equal((1, false), state));
        Assert.Equal(["Room_Empty", "Room_A", "Room_B", "Room_C", "Room_Finish", "Room_Empty"], _f.RoomNames);

        // Later rooms are copied in asleep and woken a frame on: each stands awake with its bodies, and the
        // templates the next build copies are awake too.
        var physics = PhysicsWorld.Of(_f.Game.Runtime)!;
        // Skips the leading empty room and takes the three listed ones.
        foreach (var room in Level.Rooms.Skip(1).Take(3))
        {
            Assert.True(room.SceneObject.ActiveInHierarchy, room.RoomName + " was left asleep");
            Assert.True(resources.LoadResourceSync<SceneObject>(LevelControl.ROOM_PATH + room.RoomName)!.ActiveSelf, room.RoomName + "'s template was left asleep");
            if (room == Level.Rooms[1])
            {
                continue; // the bottle stands on its spawn point
            }

            // The ray starts 3 above the spawn point and looks down 10, on all layers. In the
            // first listed room it would meet the bottle instead of the table, hence the skip
            // above.
            var above = room.SpawnPointPos + new Vector3(0f, 3f, 0f);
            Assert.True(physics.RayCast(above, -Vector3.UnitY, 10f, ~0, out var hit), room.RoomName + " has no body under its spawn point");
            Assert.True(hit.Collider.Transform.IsChildOf(room.Transform), room.RoomName + ": the body under its spawn point is not its own");
        }

        // Each room starts where the one before ends, from the level position's start.
        Assert.Equal(Config.LevelPosConfig[2].m_StartPos, Level.Rooms[0].Transform.Position);
        for (var i = 1; i < Level.Rooms.Count; i++)
        {
            Assert.Equal(Level.Rooms[i - 1].EndPointPos, Level.Rooms[i].Transform.Position);
        }

        // The bottle stands on room 1's spawn point, whose marker is hidden; later rooms show theirs.
        Assert.Equal(Level.Rooms[1].SpawnPointPos.X, _f.Bottle!.Transform.Position.X, 3);
        Assert.Equal(Level.Rooms[1].SpawnPointPos, Level.LastCheckpoint);
        Assert.False(Level.Rooms[1].spawnPoint!.SceneObject.ActiveSelf);
        Assert.All(Level.Rooms.Skip(2), r => Assert.True(r.spawnPoint!.SceneObject.ActiveSelf));
        Assert.Empty(_f.Game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Room_C has no finish position, so the first level gets a Room_Finish after it; Room_B has
    /// one, so the second level ends there without an extra room.
    /// </summary>
    [Theory]
    [InlineData(LevelFixture.TwoRooms, new[] { "Room_Empty", "Room_A", "Room_C", "Room_Finish", "Room_Empty" }, "Room_Finish")]
    [InlineData(LevelFixture.WithFinishPos, new[] { "Room_Empty", "Room_A", "Room_B", "Room_Empty" }, "Room_B")]
    public void Chain_HasAnEmptyRoomAtEachEnd_AndTheFinishOnTheLastRoomOrInAFinishRoom(int level, string[] chain, string finishIn)
    {
        _f.Play(level);

        // Joined into one string so that a failure prints the logged errors.
        Assert.Equal("", string.Join("\n", _f.Game.Lines(LogLevel.Error)));
        Assert.Equal(chain, _f.RoomNames);
        var finish = Level.Finish!;
        var room = Level.Rooms.Single(r => r.RoomName == finishIn);
        // The trigger sits on a child of the finish platform, so its parent is the platform and
        // the parent of that is the room.
        Assert.Same(room.Transform, finish.Transform.Parent!.Parent);
        Assert.Equal(room.finishPos!.Position, finish.Transform.Parent.Position);
        Assert.Equal(Level.Rooms[1].SpawnPointPos.X, Level.Rooms[1].Transform.Position.X + 1f, 3);
    }

    [Fact]
    public void Progress_KeepsItsValueUntilTheNewLevelIsBuilt_ThenRisesInStepsAndStaysAtOneBeyondTheEnd()
    {
        _f.Play(LevelFixture.TwoRooms);
        var start = Level.Rooms[1].SpawnPointPos;
        // Progress runs from the spawn point to the end of the last listed room, not of the finish
        // room: Room_A (8) and Room_C (12) with the spawn at 1 give 19.
        var required = Level.Rooms[2].EndPointPos.X - start.X;

        _f.Put(start + new Vector3(required / 2, 5f, 0f));
        Assert.Equal(0.5f, Level.CurrentProgress, 3);
        // 0.05 of 19 is a gain of about 0.003, too small a step to be taken over, so the value
        // stays at 0.5.
        _f.Put(start + new Vector3((required / 2) + 0.05f, 5f, 0f));
        Assert.Equal(0.5f, Level.CurrentProgress, 3);
        // Going back to a quarter of the way must not lower the value.
        _f.Put(start + new Vector3(required / 4, 5f, 0f));
        Assert.Equal(0.5f, Level.CurrentProgress, 3);
        _f.Put(start + new Vector3(required * 2, 5f, 0f));
        Assert.Equal(1f, Level.CurrentProgress);

        // A new build keeps the old value until its last content room stands, then starts from nothing.
        GameDataManager.Instance.SaveLevel(LevelFixture.ThreeRooms);
        GameManager.Instance.StartLevel();
        Assert.Equal(1f, Level.CurrentProgress);
        _f.Host.StepUntil(() => !Level.IsBuilding, 60);
        _f.Step();
        Assert.Equal(0f, Level.CurrentProgress);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(LevelFixture.Long)]
    public void PickUps_OnlyFromLevelFive_OnTopsAboveTheFloor_AndReusedByTheNextLevel(int level)
    {
        _f.Play(level);
        // The list can also hold inactive pick-ups, so only the active ones count as shown.
        var shown = Level.TripleEffects.Where(e => e.ActiveSelf).ToList();
        if (level < Config.TRIPLE_JUMP_APPEAR_LEVEL)
        {
            // Below the appearance level none may even be created, so the whole list is checked,
            // not just the active ones.
            Assert.Empty(Level.TripleEffects);
            return;
        }

        // A layout of length 300 gets 3 to 5, each 0.7 above a table top (tops are 1.0 to 1.4 here).
        Assert.InRange(shown.Count, 3, 5);
        // Lowest top 1.0 + 0.7 = 1.7, highest 1.4 + 0.7 = 2.1, with 0.01 to spare for rounding.
        Assert.All(shown, e => Assert.InRange(e.Transform.Position.Y, 1.7f, 2.11f));
        var first = Level.TripleEffects.ToList();
        // The count is drawn at random, so the second build may add pick-ups; the earlier ones
        // must still lead the list.
        _f.Play(LevelFixture.Long);
        Assert.Equal(first, Level.TripleEffects.Take(first.Count));
    }

    [Theory]
    [InlineData(0, 150f)]
    [InlineData(4, 501f)]
    [InlineData(4, 10000f)]
    public void GetMaxTriple_IsZero_ForTheFirstLayoutAndForLengthsAbove500(int id, float length)
    {
        // The result is a random draw, so one zero would prove little; each of 20 seeds must give
        // it.
        for (var seed = 0; seed < 20; seed++)
        {
            Level.Seed(seed);
            Assert.Equal(0, Level.GetMaxTriple(id, length));
        }
    }

    [Theory]
    [InlineData(50f, 0, 2)]
    [InlineData(110f, 0, 2)]
    [InlineData(150f, 1, 2)]
    [InlineData(200.5f, 3, 5)]
    [InlineData(500f, 3, 5)]
    public void GetMaxTriple_DrawsFromTheRangeOfTheLength(float length, int min, int max)
    {
        // Collects the results of 200 seeds. The set must equal the whole range, so a value
        // outside it fails and so does one inside it that never comes up: a length of 200.5 must
        // give 3, 4 and 5.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            Level.Seed(seed);
            seen.Add(Level.GetMaxTriple(4, length));
        }

        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Fact]
    public void Camera_RisesWithAHighBottle_AndSinksBackToTheLevelsHeight()
    {
        _f.Play(LevelFixture.TwoRooms);
        // At the level's height, or a little above where a narrow window backs the camera off over the floor.
        var level = _f.Camera.Transform.Position.Y;
        Assert.InRange(level, Config.LevelPosConfig[0].m_CameraPos.Y, Config.LevelPosConfig[0].m_CameraPos.Y + 1f);

        var bottle = _f.Bottle!;
        var spawn = Level.Rooms[1].SpawnPointPos;
        var highest = 0f;
        bottle.Kick();
        for (var frame = 0; frame < 90; frame++)
        {
            if (frame == 20)
            {
                // A second kick in the air, 20 frames after the first, takes the bottle higher
                // than one kick.
                bottle.Kick();
            }

            _f.Step();
            var above = bottle.Transform.Position.Y - _f.Camera.Transform.Position.Y;
            Assert.True(above <= _f.Camera.maxAboveCamera + 1e-3f, $"the bottle is {above} above the camera");
            highest = MathF.Max(highest, bottle.Transform.Position.Y);
        }

        // Makes sure the bottle really flew high; a low flight could pass the check in the loop
        // without the camera having to rise.
        Assert.True(highest > spawn.Y + 4f, $"the double kick only reached {highest}");
        _f.Put(spawn);
        Assert.Equal(level, _f.Camera.Transform.Position.Y, 3);
    }
}
