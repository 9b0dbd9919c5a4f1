using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The level the bottle crosses: which level is set, its chain of rooms laid end to end along x (built by
/// <see cref="LevelChainBuilder"/>), the progress through it (<see cref="LevelProgress"/>), its triple-jump
/// pick-ups (<see cref="TripleJumpPickups"/>), and the revive that rebuilds the room the bottle fell in and
/// stands it on its checkpoint.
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

    public const string ROOM_PATH = "Prefab/Room/";

    /// <summary>Where the start point of the next appended room goes.</summary>
    public Vector3 lastSpawnedPosition;

    /// <summary>The level-position entry of the level being played; null before a level is set up.</summary>
    public LevelPosition? m_CurLevelPosition;

    private readonly LevelChainBuilder m_builder;
    private readonly LevelProgress m_progress = new();
    private readonly TripleJumpPickups m_pickups;
    private Level? m_CurLevel;
    private RandomRoom? m_CurRoomList;

    public LevelControl()
    {
        m_builder = new LevelChainBuilder(this);
        m_pickups = new TripleJumpPickups(this);
    }

    public Vector3 LastCheckpoint => m_builder.LastCheckpoint;

    /// <summary>The chain, in order; index 0 is the leading empty room.</summary>
    public List<RoomDef> Rooms => m_builder.Rooms;

    public float CurrentProgress => m_progress.CurrentProgress;

    public Direction Direction => Direction.Right;

    /// <summary>The finish platform's trigger of the level, once it stands.</summary>
    public FinishTrigger? Finish => m_builder.Finish;

    /// <summary>True from <see cref="SetUpWorld"/> until the chain, its finish and the trailing room are complete.</summary>
    public bool IsBuilding => m_builder.IsBuilding;

    /// <summary>The frame in which the bottle was put on the level's spawn point; -1 before.</summary>
    public int SpawnFrame => m_builder.SpawnFrame;

    /// <summary>The game time at which the bottle was last put on the level's spawn point; the level's clock starts there.</summary>
    public double SpawnTime => m_builder.SpawnTime;

    /// <summary>The pick-ups made so far (reused from level to level).</summary>
    public IReadOnlyList<SceneObject> TripleEffects => m_pickups.Effects;

    /// <summary>The level's row; looked up from the saved level on first use when no level was set up.</summary>
    public Level? CurLevel
    {
        get => m_CurLevel ??= TableLoader.GetItem<Level>(GameDataManager.Instance.CurRecordLevel);
        set
        {
            m_CurLevel = value;
            m_CurRoomList = value is null ? null : Row<RandomRoom>(value.room);
            GameDataManager.Instance.FreeReviveNum++;
            m_builder.PrepareLoads(m_CurRoomList?.roomList.Length ?? 0);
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

    /// <summary>The lamps' shader variants have been loaded and warmed.</summary>
    public bool LightShaderVariantsWarmedUp { get; private set; }

    /// <summary>The level row that was set, without the look-up of <see cref="CurLevel"/>.</summary>
    internal Level? LevelSet => m_CurLevel;

    /// <summary>The layout that was set, without the look-up of <see cref="CurRoomList"/>.</summary>
    internal RandomRoom? LayoutSet => m_CurRoomList;

    internal LevelProgress Progress => m_progress;

    internal TripleJumpPickups Pickups => m_pickups;

    /// <summary>Builds the saved level.</summary>
    public void SetUpWorld() => m_builder.SetUpWorld();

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

        m_builder.LastCheckpoint = checkpoint;
        bottle.ReviveAtPosition(LastCheckpoint);
    }

    /// <summary>The room a bottle at <paramref name="x"/> is in: the last one whose spawn point lies behind it, never the leading empty room.</summary>
    public int GetRebuildRoomIndex(float x) => m_builder.GetRebuildRoomIndex(x);

    /// <summary>Replaces room <paramref name="index"/> with a fresh copy of its template, props in their first state.</summary>
    public RoomDef? RebuildRoom(int index) => m_builder.RebuildRoom(index);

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
    public int GetMaxTriple(int level, float len) => m_pickups.GetMaxTriple(level, len);

    /// <summary>Seeds the draws of the builder (pick-up count and places); a build seeds them from the level number.</summary>
    internal void Seed(int seed) => m_pickups.Seed(seed);

    /// <summary>A row looked up quietly: a missing row is reported once, by the caller, with its level.</summary>
    internal static T? Row<T>(int id)
        where T : TableItem, new() =>
        TableLoader.GetTable<T>() is { } table && table.TryGetValue<T>(id, out var row) ? row : null;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_builder.Abandon();
    }

    protected override void OnUpdate() => m_progress.Update();
}
