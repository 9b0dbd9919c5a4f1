using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Builds the chain of rooms of the level set on its <see cref="LevelControl"/>: the room templates
/// requested all at once and built strictly in list order, one room a frame, between an empty room at each
/// end, with the finish after the last content room; the bottle placed as soon as the first content room
/// stands. Rebuilds one room on a revive. A level whose rows or rooms are broken is reported in one line
/// and the previous level (or level 0) is built instead.
/// </summary>
internal sealed class LevelChainBuilder(LevelControl level)
{
    private ResourceItem?[] m_LevelBuildMask = [];
    private FrameTask? m_buildTask;

    // Each build gets a number, so that loads requested by an abandoned build are not taken by the next.
    private int m_buildId;
    private Level? m_lastBuiltLevel;
    private bool m_fallingBack;

    public Vector3 LastCheckpoint { get; set; }

    /// <summary>The chain, in order; index 0 is the leading empty room.</summary>
    public List<RoomDef> Rooms { get; } = [];

    public FinishTrigger? Finish { get; private set; }

    public bool IsBuilding { get; private set; }

    public int SpawnFrame { get; private set; } = -1;

    public double SpawnTime { get; private set; } = -1;

    private Runtime Runtime => level.Runtime;

    /// <summary>Makes room for the loaded templates of a layout of <paramref name="count"/> rooms.</summary>
    public void PrepareLoads(int count) => m_LevelBuildMask = new ResourceItem?[count];

    /// <summary>Builds the saved level.</summary>
    public void SetUpWorld()
    {
        m_fallingBack = false;
        var number = GameDataManager.Instance.CurRecordLevel;
        var row = LevelControl.Row<Level>(number);
        if (row is null)
        {
            FallBack(number, "no row in the Level table");
            return;
        }

        level.CurLevel = row;
        BuildLevel();
    }

    /// <summary>Leaves the build under way: its loads that are still to come are not taken.</summary>
    public void Abandon() => m_buildId++;

    /// <summary>The room a bottle at <paramref name="x"/> is in: the last one whose spawn point lies behind it, never the leading empty room.</summary>
    public int GetRebuildRoomIndex(float x)
    {
        var c = Rooms.Count;
        while (c - 1 >= 0 && x <= Rooms[c - 1].SpawnPointPos.X)
        {
            c--;
        }

        var index = c == Rooms.Count ? c - 2 : c - 1;
        return Math.Max(index, LevelControl.SPWAN_ROOM_INDEX);
    }

    /// <summary>Replaces room <paramref name="index"/> with a fresh copy of its template, props in their first state.</summary>
    public RoomDef? RebuildRoom(int index)
    {
        if (index < 0 || index >= Rooms.Count)
        {
            return null;
        }

        var old = Rooms[index];
        old.SceneObject.SetActive(false);
        var template = ResourcesManager.Instance.LoadResourceSync<SceneObject>(LevelControl.ROOM_PATH + old.RoomName);
        if (template?.GetComponent<RoomDef>() is null)
        {
            Log.Error("Level " + LevelNumber + " cannot rebuild room '" + old.RoomName + "': its template is missing or has no RoomDef");
            old.SceneObject.SetActive(true);
            return null;
        }

        var copy = Runtime.Scene.Instantiate(template, old.Transform.Position, Quaternion.Identity).GetComponent<RoomDef>()!;
        copy.RoomName = old.RoomName;
        Rooms[index] = copy;
        if (index == Rooms.Count - 2)
        {
            AddFinish(copy);
        }

        Runtime.Scene.Destroy(old.SceneObject);
        return copy;
    }

    private int LevelNumber => level.LevelSet?.level ?? GameDataManager.Instance.CurRecordLevel;

    private void BuildLevel()
    {
        m_buildId++;
        level.StopTask(m_buildTask);
        m_buildTask = null;
        // The new level's clock starts at its own spawn: a board of its first room, awake before the
        // bottle stands, must not swing on the previous level's clock.
        SpawnTime = -1;
        level.Progress.Reset();
        Finish = null;
        ClearLevel();

        var row = level.LevelSet!;
        if (Problem(row) is { } problem)
        {
            FallBack(row.level, problem);
            return;
        }

        level.Seed(row.level);
        IsBuilding = true;
        level.lastSpawnedPosition = level.m_CurLevelPosition!.m_StartPos;
        if (LoadRoom(LevelControl.EmptyRoomName) is not { } empty)
        {
            FallBack(row.level, "room '" + LevelControl.EmptyRoomName + "' is missing, or has no RoomDef or spawn point");
            return;
        }

        AddRoomWithoutPool(empty);
        var names = level.LayoutSet!.roomList;
        var id = m_buildId;
        for (var i = 0; i < names.Length; i++)
        {
            ResourcesManager.Instance.LoadResourceAsync(LevelControl.ROOM_PATH + names[i], OnRoomLoaded, new ResLoadParam(i) { ExtraParam = id }, TaskPriority.Normal);
        }

        m_buildTask = level.StartTask(BuildTask(id));
    }

    /// <summary>What makes the level's rows unplayable before any template is asked for; null when they are fine.</summary>
    private string? Problem(Level row)
    {
        var layout = level.LayoutSet;
        if (layout is null)
        {
            return "its room set " + row.room + " is not in the RandomRoom table";
        }

        if (level.m_CurLevelPosition is null)
        {
            return "room set " + row.room + " has levelPos " + layout.levelPos + ", which is not a level position";
        }

        if (layout.roomList.Length == 0 || (layout.roomList.Length == 1 && layout.roomList[0].Length == 0))
        {
            return "room set " + row.room + " lists no room";
        }

        foreach (var name in layout.roomList)
        {
            if (name.Length == 0 || !Runtime.Assets.Exists(LevelControl.ROOM_PATH + name))
            {
                return "room '" + name + "' of room set " + row.room + " has no template " + LevelControl.ROOM_PATH + name;
            }
        }

        return null;
    }

    private void OnRoomLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (param is { CustomParam: int index, ExtraParam: int id } && id == m_buildId && index < m_LevelBuildMask.Length)
        {
            m_LevelBuildMask[index] = item;
        }
    }

    private IEnumerator BuildTask(int id)
    {
        var names = level.LayoutSet!.roomList;
        for (var i = 0; i < names.Length; i++)
        {
            while (m_LevelBuildMask[i] is null)
            {
                yield return null;
            }

            if (BuildRoom(i, names[i]) is not { } room)
            {
                FallBack(LevelNumber, "room '" + names[i] + "' cannot be loaded, or has no RoomDef or no spawn point");
                yield break;
            }

            // A later room is copied in asleep and woken the next frame: copying its few hundred objects,
            // then making its bodies and merging its meshes, would not fit in one frame together.
            if (!room.SceneObject.ActiveSelf)
            {
                yield return null;
                room.SceneObject.SetActive(true);
            }

            // One room a frame: a room is a few hundred objects and bodies, and a frame must stay short.
            if (i < names.Length - 1)
            {
                yield return null;
            }
        }

        if (id != m_buildId)
        {
            yield break;
        }

        AddFinish(Rooms[^1]);
        if (LoadRoom(LevelControl.EmptyRoomName) is { } trailing)
        {
            AddRoomWithoutPool(trailing);
        }

        level.Pickups.Scatter(level.LayoutSet, Rooms);
        m_lastBuiltLevel = level.LevelSet;
        m_fallingBack = false;
        IsBuilding = false;
        m_buildTask = null;
    }

    /// <summary>Room <paramref name="i"/> of the chain; after the first, it is made inactive (the caller wakes it). Null when its template is unusable.</summary>
    private RoomDef? BuildRoom(int i, string name)
    {
        var room = (m_LevelBuildMask[i]!.Resource as SceneObject)?.GetComponent<RoomDef>();
        if (room?.spawnPoint is null)
        {
            return null;
        }

        var template = room.SceneObject;
        var asleep = i > 0 && template.ActiveSelf;
        if (asleep)
        {
            template.SetActive(false);
        }

        RoomDef def;
        try
        {
            def = Runtime.Scene.Instantiate(template).GetComponent<RoomDef>()!;
        }
        finally
        {
            if (asleep)
            {
                template.SetActive(true);
            }
        }

        def.RoomName = name;
        AddRoomWithoutPool(def);
        if (i == 0)
        {
            LastCheckpoint = Rooms[LevelControl.SPWAN_ROOM_INDEX].SpawnPointPos;
            var bottle = BottleControl.Instance;
            if (bottle is null && ResourcesManager.Instance.LoadResourceSync<SceneObject>(LevelControl.BottlePath) is { } bottleTemplate)
            {
                bottle = Runtime.Scene.Instantiate(bottleTemplate).GetComponent<BottleControl>();
                bottle?.ChangeMoveDirection(Direction.Right);
                if (bottle is not null)
                {
                    ParticleEffect.PrepareBelow(bottle.SceneObject);
                }
            }

            if (bottle is not null)
            {
                bottle.HideSteam();
                bottle.SpawnAtPosition(LastCheckpoint);
                SpawnFrame = level.Clock.FrameCount;
                SpawnTime = level.Clock.TimeAsDouble;
                // Play steps from the spawn alike in every run, so that taps timed in one (the level
                // checker's) meet the bottle and the moving boards at the same steps in another.
                Runtime.RestartPhysicsSteps();
            }

            level.Progress.Start(LastCheckpoint.X, bottle?.Transform);
        }

        if (i == m_LevelBuildMask.Length - 1)
        {
            level.Progress.SetRequired(def.EndPointPos.X - Rooms[LevelControl.SPWAN_ROOM_INDEX].SpawnPointPos.X);
        }

        return def;
    }

    /// <summary>Puts a room at the end of the chain; the first content room hides its spawn marker, later ones show theirs.</summary>
    private void AddRoomWithoutPool(RoomDef room)
    {
        room.PlaceAt(level.lastSpawnedPosition);
        level.lastSpawnedPosition = room.EndPointPos;
        if (Rooms.Count > 1)
        {
            room.spawnPoint?.SceneObject.SetActive(true);
        }
        else if (Rooms.Count == 1)
        {
            room.spawnPoint?.SceneObject.SetActive(false);
        }

        Rooms.Add(room);
    }

    /// <summary>The finish platform on the room's finish position, or, when it has none, a finish room after it.</summary>
    private void AddFinish(RoomDef room)
    {
        if (room.finishPos is null)
        {
            if (LoadRoom(LevelControl.FinishRoomName) is { } finishRoom && finishRoom.finishPos is not null)
            {
                AddFinish(finishRoom);
                AddRoomWithoutPool(finishRoom);
            }
            else
            {
                Log.Error("Level " + LevelNumber + " has no finish: room '" + room.RoomName + "' has no finishPos and '" + LevelControl.FinishRoomName + "' cannot be used");
            }

            return;
        }

        var id = m_buildId;
        ResourcesManager.Instance.LoadResourceAsync(
            LevelControl.ROOM_PATH + LevelControl.FinishPlatformName,
            (item, _) =>
            {
                if (id != m_buildId || room.IsDestroyed || room.finishPos is null || item.Resource is not SceneObject template)
                {
                    return;
                }

                var platform = Runtime.Scene.Instantiate(template, room.Transform);
                platform.Transform.Position = room.finishPos.Position;
                Finish = platform.GetComponentInChildren<FinishTrigger>();
            },
            null,
            TaskPriority.Normal);
    }

    /// <summary>An instance of a room template loaded at once, named after it; null (the copy destroyed) when it is unusable.</summary>
    private RoomDef? LoadRoom(string name)
    {
        var template = ResourcesManager.Instance.LoadResourceSync<SceneObject>(LevelControl.ROOM_PATH + name);
        if (template?.GetComponent<RoomDef>() is not { spawnPoint: not null })
        {
            return null;
        }

        var room = Runtime.Scene.Instantiate(template).GetComponent<RoomDef>()!;
        room.RoomName = name;
        return room;
    }

    private void ClearLevel()
    {
        foreach (var room in Rooms)
        {
            if (!room.IsDestroyed)
            {
                Runtime.Scene.Destroy(room.SceneObject);
            }
        }

        Rooms.Clear();
    }

    /// <summary>Reports a level that cannot be built and builds the last good level, or level 0, in its place.</summary>
    private void FallBack(int number, string problem)
    {
        m_buildId++;
        level.StopTask(m_buildTask);
        m_buildTask = null;
        IsBuilding = false;
        ClearLevel();
        var fallback = m_lastBuiltLevel ?? (number != 0 ? LevelControl.Row<Level>(0) : null);
        if (m_fallingBack || fallback is null || fallback.level == number)
        {
            Log.Error("Level " + number + " cannot be built: " + problem + "; no other level can be played");
            m_fallingBack = false;
            return;
        }

        Log.Error("Level " + number + " cannot be built: " + problem + "; playing level " + fallback.level + " instead");
        m_fallingBack = true;
        level.CurLevel = fallback;
        BuildLevel();
    }
}
