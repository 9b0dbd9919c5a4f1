using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Builds the level the bottle crosses: a chain of room templates laid end to end along x, from the
/// level's rows in the tables, between an empty room at each end, with the finish after the last content
/// room. The templates are requested all at once and built strictly in list order, one room a frame; the
/// bottle is placed as soon as the first content room stands. Also tracks the level progress, scatters the triple-jump
/// pick-ups, and on a revive rebuilds the room the bottle fell in and picks its checkpoint.
/// A level whose rows or rooms are broken is reported in one line and the previous level (or level 0)
/// is built instead, so the game never waits on a room that cannot come.
/// </summary>
public sealed class LevelControl : SceneSingleton<LevelControl>
{
    public const int SPWAN_ROOM_INDEX = 1;

    public const string EmptyRoomName = "Room_Empty";

    public const string FinishRoomName = "Room_Finish";

    public const string FinishPlatformName = "FinishPlatform";

    public const string BottlePath = "Prefab/Bottle/Bottle1";

    public const string TripleEffPath = "Prefab/Effect/start";

    public const string LightShaderVariantsPath = "Shader/LightShaderVariants";

    public static string ROOM_PATH = "Prefab/Room/";

    /// <summary>Where the start point of the next appended room goes.</summary>
    public Vector3 lastSpawnedPosition;

    /// <summary>The level-position entry of the level being played; null before a level is set up.</summary>
    public LevelPosition? m_CurLevelPosition;

    private readonly Vector3 m_tripleEffOffset = new(0f, 0.7f, 0f);
    private readonly List<SceneObject> m_tripleEffCache = [];
    private ResourceItem?[] m_LevelBuildMask = [];
    private Level? m_CurLevel;
    private RandomRoom? m_CurRoomList;
    private SceneObject? m_tripleEff;
    private float m_CurDistance;
    private float m_StartX;
    private float m_DistanceRequired;
    private Transform? m_BottleTra;
    private FrameTask? m_buildTask;
    private Random m_random = new(0);

    // Each build gets a number, so that loads requested by an abandoned build are not taken by the next.
    private int m_buildId;
    private Level? m_lastBuiltLevel;
    private bool m_fallingBack;

    public Vector3 LastCheckpoint { get; private set; }

    /// <summary>The chain, in order; index 0 is the leading empty room.</summary>
    public List<RoomDef> Rooms { get; private set; } = [];

    public float CurrentProgress { get; private set; }

    public Direction Direction => Direction.Right;

    /// <summary>The finish platform's trigger of the level, once it stands.</summary>
    public FinishTrigger? Finish { get; private set; }

    /// <summary>True from <see cref="SetUpWorld"/> until the chain, its finish and the trailing room are complete.</summary>
    public bool IsBuilding { get; private set; }

    /// <summary>The frame in which the bottle was put on the level's spawn point; -1 before.</summary>
    public int SpawnFrame { get; private set; } = -1;

    /// <summary>The game time at which the bottle was last put on the level's spawn point; the level's clock starts there.</summary>
    public double SpawnTime { get; private set; } = -1;

    /// <summary>The pick-ups made so far (reused from level to level).</summary>
    public IReadOnlyList<SceneObject> TripleEffects => m_tripleEffCache;

    /// <summary>The level's row; looked up from the saved level on first use when no level was set up.</summary>
    public Level? CurLevel
    {
        get => m_CurLevel ??= TableLoader.GetItem<Level>(GameDataManager.Instance.CurRecordLevel);
        set
        {
            m_CurLevel = value;
            m_CurRoomList = value is null ? null : Row<RandomRoom>(value.room);
            GameDataManager.Instance.FreeReviveNum++;
            m_LevelBuildMask = new ResourceItem?[m_CurRoomList?.roomList.Length ?? 0];
            m_CurLevelPosition = m_CurRoomList is not null && Config.LevelPosConfig.TryGetValue(m_CurRoomList.levelPos, out var position) ? position : null;
        }
    }

    /// <summary>The level's layout; looked up from the saved level's row on first use when no level was set up.</summary>
    public RandomRoom? CurRoomList
    {
        get
        {
            if (m_CurRoomList is null && m_CurLevel is null && CurLevel is { } level)
            {
                m_CurRoomList = TableLoader.GetItem<RandomRoom>(level.room);
            }

            return m_CurRoomList;
        }
    }

    /// <summary>Builds the saved level.</summary>
    public void SetUpWorld()
    {
        m_fallingBack = false;
        var number = GameDataManager.Instance.CurRecordLevel;
        var row = Row<Level>(number);
        if (row is null)
        {
            FallBack(number, "no row in the Level table");
            return;
        }

        CurLevel = row;
        BuildLevel();
    }

    /// <summary>Rebuilds the room the bottle is in and stands the bottle on its last checkpoint behind it.</summary>
    public void ReviveLevel()
    {
        var bottle = BottleControl.Instance;
        if (bottle is null || Rooms.Count <= SPWAN_ROOM_INDEX)
        {
            return;
        }

        var index = GetRebuildRoomIndex(bottle.Transform.Position.X);
        var room = RebuildRoom(index) ?? Rooms[index];
        var x = bottle.Transform.Position.X;
        var checkpoint = room.SpawnPointPos;
        for (var i = room.savePoints.Length - 1; i >= 0; i--)
        {
            if (room.savePoints[i] is { } save && save.Position.X < x)
            {
                checkpoint = save.Position;
                break;
            }
        }

        LastCheckpoint = checkpoint;
        bottle.ReviveAtPosition(LastCheckpoint);
    }

    /// <summary>The room a bottle at <paramref name="x"/> is in: the last one whose spawn point lies behind it, never the leading empty room.</summary>
    public int GetRebuildRoomIndex(float x)
    {
        var c = Rooms.Count;
        while (c - 1 >= 0 && x <= Rooms[c - 1].SpawnPointPos.X)
        {
            c--;
        }

        var index = c == Rooms.Count ? c - 2 : c - 1;
        return Math.Max(index, SPWAN_ROOM_INDEX);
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
        var template = ResourcesManager.Instance.LoadResourceSync<SceneObject>(ROOM_PATH + old.RoomName);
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

    /// <summary>The lamps' shader variants have been loaded and warmed.</summary>
    public bool LightShaderVariantsWarmedUp { get; private set; }

    /// <summary>
    /// Makes the renderer ready, now, for everything a lit prop may show later: its meshes, its hidden
    /// light and glow, the on materials it only holds in fields. Called when a lamp is activated, so that
    /// switching the lamp on uploads nothing and never stalls a frame. Without <paramref name="prop"/> the
    /// whole scene is prepared. Headless, there is nothing to prepare.
    /// </summary>
    public void WarmUpLightShaderVariants(SceneObject? prop = null)
    {
        if (!LightShaderVariantsWarmedUp && Runtime.Assets.Exists(LightShaderVariantsPath))
        {
            Runtime.Assets.Load(LightShaderVariantsPath);
        }

        LightShaderVariantsWarmedUp = true;
        if (prop is null)
        {
            RenderWarmUp.Request(Runtime);
        }
        else
        {
            RenderWarmUp.Request(Runtime, prop);
        }
    }

    /// <summary>How many triple-jump pick-ups a layout gets: none for layout ids up to the threshold or lengths above 500.</summary>
    public int GetMaxTriple(int level, float len)
    {
        if (Config.IGNORE_REWARD_AD_LEVEL >= level)
        {
            return 0;
        }

        if (len <= 100f && m_random.NextDouble() <= 0.7)
        {
            return m_random.Next(0, 2);
        }

        if (len <= 120f && m_random.NextDouble() <= 0.7)
        {
            return m_random.Next(0, 3);
        }

        if (len <= 200f)
        {
            return m_random.Next(1, 3);
        }

        return len <= 500f ? m_random.Next(3, 6) : 0;
    }

    /// <summary>Seeds the draws of the builder (pick-up count and places); a build seeds them from the level number.</summary>
    internal void Seed(int seed) => m_random = new Random(seed);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_buildId++;
    }

    protected override void OnUpdate()
    {
        if (m_DistanceRequired <= 0f || GameManager.Instance.GameStatus != GameState.Play)
        {
            return;
        }

        if (m_BottleTra is null || m_BottleTra.SceneObject.IsDestroyed)
        {
            m_BottleTra = BottleControl.Instance?.Transform;
            if (m_BottleTra is null)
            {
                return;
            }
        }

        var d = m_BottleTra.Position.X - m_StartX;
        if (d - m_CurDistance > 0.1f)
        {
            m_CurDistance = d;
        }

        CurrentProgress = Math.Clamp(m_CurDistance / m_DistanceRequired, 0f, 1f);
    }

    /// <summary>A row looked up quietly: a missing row is reported once, by the caller, with its level.</summary>
    private static T? Row<T>(int id)
        where T : TableItem, new() =>
        TableLoader.GetTable<T>() is { } table && table.TryGetValue<T>(id, out var row) ? row : null;

    private int LevelNumber => m_CurLevel?.level ?? GameDataManager.Instance.CurRecordLevel;

    private void BuildLevel()
    {
        m_buildId++;
        StopTask(m_buildTask);
        m_buildTask = null;
        // The new level's clock starts at its own spawn: a board of its first room, awake before the
        // bottle stands, must not swing on the previous level's clock.
        SpawnTime = -1;
        m_CurDistance = 0f;
        m_StartX = 0f;
        m_DistanceRequired = 0f;
        Finish = null;
        ClearLevel();

        var level = m_CurLevel!;
        if (Problem(level) is { } problem)
        {
            FallBack(level.level, problem);
            return;
        }

        Seed(level.level);
        IsBuilding = true;
        lastSpawnedPosition = m_CurLevelPosition!.m_StartPos;
        if (LoadRoom(EmptyRoomName) is not { } empty)
        {
            FallBack(level.level, "room '" + EmptyRoomName + "' is missing, or has no RoomDef or spawn point");
            return;
        }

        AddRoomWithoutPool(empty);
        var names = m_CurRoomList!.roomList;
        var id = m_buildId;
        for (var i = 0; i < names.Length; i++)
        {
            ResourcesManager.Instance.LoadResourceAsync(ROOM_PATH + names[i], OnRoomLoaded, new ResLoadParam(i) { ExtraParam = id }, TaskPriority.Normal);
        }

        m_buildTask = StartTask(BuildTask(id));
    }

    /// <summary>What makes the level's rows unplayable before any template is asked for; null when they are fine.</summary>
    private string? Problem(Level level)
    {
        if (m_CurRoomList is null)
        {
            return "its room set " + level.room + " is not in the RandomRoom table";
        }

        if (m_CurLevelPosition is null)
        {
            return "room set " + level.room + " has levelPos " + m_CurRoomList.levelPos + ", which is not a level position";
        }

        if (m_CurRoomList.roomList.Length == 0 || (m_CurRoomList.roomList.Length == 1 && m_CurRoomList.roomList[0].Length == 0))
        {
            return "room set " + level.room + " lists no room";
        }

        foreach (var name in m_CurRoomList.roomList)
        {
            if (name.Length == 0 || !Runtime.Assets.Exists(ROOM_PATH + name))
            {
                return "room '" + name + "' of room set " + level.room + " has no template " + ROOM_PATH + name;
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
        var names = m_CurRoomList!.roomList;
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
        if (LoadRoom(EmptyRoomName) is { } trailing)
        {
            AddRoomWithoutPool(trailing);
        }

        RandomTripleJump();
        m_lastBuiltLevel = m_CurLevel;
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
            LastCheckpoint = Rooms[SPWAN_ROOM_INDEX].SpawnPointPos;
            var bottle = BottleControl.Instance;
            if (bottle is null && ResourcesManager.Instance.LoadResourceSync<SceneObject>(BottlePath) is { } bottleTemplate)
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
                m_BottleTra = bottle.Transform;
                SpawnFrame = Clock.FrameCount;
                SpawnTime = Clock.TimeAsDouble;
                // Play steps from the spawn alike in every run, so that taps timed in one (the level
                // checker's) meet the bottle and the moving boards at the same steps in another.
                Runtime.RestartPhysicsSteps();
            }

            m_StartX = LastCheckpoint.X;
        }

        if (i == m_LevelBuildMask.Length - 1)
        {
            m_DistanceRequired = def.EndPointPos.X - Rooms[SPWAN_ROOM_INDEX].SpawnPointPos.X;
        }

        return def;
    }

    /// <summary>Puts a room at the end of the chain; the first content room hides its spawn marker, later ones show theirs.</summary>
    private void AddRoomWithoutPool(RoomDef room)
    {
        room.PlaceAt(lastSpawnedPosition);
        lastSpawnedPosition = room.EndPointPos;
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
            if (LoadRoom(FinishRoomName) is { } finishRoom && finishRoom.finishPos is not null)
            {
                AddFinish(finishRoom);
                AddRoomWithoutPool(finishRoom);
            }
            else
            {
                Log.Error("Level " + LevelNumber + " has no finish: room '" + room.RoomName + "' has no finishPos and '" + FinishRoomName + "' cannot be used");
            }

            return;
        }

        var id = m_buildId;
        ResourcesManager.Instance.LoadResourceAsync(
            ROOM_PATH + FinishPlatformName,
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
        var template = ResourcesManager.Instance.LoadResourceSync<SceneObject>(ROOM_PATH + name);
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
    private void FallBack(int level, string problem)
    {
        m_buildId++;
        StopTask(m_buildTask);
        m_buildTask = null;
        IsBuilding = false;
        ClearLevel();
        var fallback = m_lastBuiltLevel ?? (level != 0 ? Row<Level>(0) : null);
        if (m_fallingBack || fallback is null || fallback.level == level)
        {
            Log.Error("Level " + level + " cannot be built: " + problem + "; no other level can be played");
            m_fallingBack = false;
            return;
        }

        Log.Error("Level " + level + " cannot be built: " + problem + "; playing level " + fallback.level + " instead");
        m_fallingBack = true;
        CurLevel = fallback;
        BuildLevel();
    }

    private void RandomTripleJump()
    {
        var saved = GameDataManager.Instance.CurRecordLevel;
        if (saved < Config.TRIPLE_JUMP_APPEAR_LEVEL || m_CurRoomList is null || Rooms.Count <= SPWAN_ROOM_INDEX)
        {
            return;
        }

        var count = GetMaxTriple(m_CurRoomList.id, m_CurRoomList.roomLength);
        var spawn = Rooms[SPWAN_ROOM_INDEX].SpawnPointPos;
        var last = Rooms[^1];
        var a = last.Transform.Position.X + (last.endPoint?.LocalPosition.X ?? 0f);
        var span = a - spawn.X;
        var physics = PhysicsWorld.Of(Runtime);
        var mask = 1 << Layers.Default;
        for (var k = 0; k < count; k++)
        {
            for (var attempt = 0; attempt < 60; attempt++)
            {
                var r = (float)((span * 0.12) + (m_random.NextDouble() * span * 0.76));
                var origin = spawn + new Vector3(r, 10f, 0f);
                if (physics is null || !physics.RayCast(origin, -Vector3.UnitY, origin.Y + 50f, mask, out var hit) || hit.Point.Y < 0.9f)
                {
                    continue;
                }

                if (TripleEffect(k) is { } effect)
                {
                    effect.Transform.Position = hit.Point + m_tripleEffOffset;
                    effect.SetActive(true);
                }

                break;
            }
        }

        for (var i = count; i < m_tripleEffCache.Count; i++)
        {
            if (!m_tripleEffCache[i].IsDestroyed)
            {
                m_tripleEffCache[i].SetActive(false);
            }
        }
    }

    /// <summary>Cache entry <paramref name="k"/>, made from the pick-up template when it is missing or was destroyed.</summary>
    private SceneObject? TripleEffect(int k)
    {
        m_tripleEff ??= ResourcesManager.Instance.LoadResourceSync<SceneObject>(TripleEffPath);
        if (m_tripleEff is null)
        {
            return null;
        }

        if (k < m_tripleEffCache.Count && !m_tripleEffCache[k].IsDestroyed)
        {
            return m_tripleEffCache[k];
        }

        // The pick-up's behaviour (the offer of the triple jump) joins it with the screens; until then it is only seen.
        var effect = Runtime.Scene.Instantiate(m_tripleEff);
        if (k < m_tripleEffCache.Count)
        {
            m_tripleEffCache[k] = effect;
        }
        else
        {
            m_tripleEffCache.Add(effect);
        }

        return effect;
    }
}
