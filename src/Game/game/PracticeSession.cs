using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Plays the bottle in a practice room until the level builder exists: on the first frame it builds the
/// room at the level position's start, spawns the bottle on the room's "SpawnPoint" and starts play; a
/// press (or Space) kicks the bottle, and after a fall the next press puts it back on the spawn point.
/// Presses taken by the UI are left alone.
/// </summary>
public sealed class PracticeSession : Component
{
    public string roomTemplate = "Prefab/Rooms/PracticeRoom";

    public string bottleTemplate = "Prefab/Bottle/Bottle1";

    /// <summary>The map position whose start point and camera position the practice uses.</summary>
    public int levelPosition;

    /// <summary>Offset of a camera follower this session adds when the main camera has none.</summary>
    public Vector3 cameraOffset = new(0.5f, 0f, 0f);

    public SceneObject? Room { get; private set; }

    public BottleControl? Bottle { get; private set; }

    public Vector3 SpawnPoint => Room?.Transform.Find("SpawnPoint")?.Position ?? Transform.Position;

    /// <summary>The press of this frame: a kick, or after a fall a fresh start.</summary>
    public void Tap()
    {
        if (Bottle is null)
        {
            return;
        }

        if (GameManager.Instance.GameStatus == GameState.GameOver)
        {
            Restart();
            return;
        }

        Bottle.Kick();
    }

    public void Restart()
    {
        if (Bottle is null)
        {
            return;
        }

        Bottle.ReviveAtPosition(SpawnPoint);
        GameManager.Instance.GameStatus = GameState.Play;
    }

    protected override void OnStart()
    {
        var scene = Runtime.Scene;
        if (!Config.LevelPosConfig.TryGetValue(levelPosition, out var position))
        {
            Log.Error("no level position: " + levelPosition);
            return;
        }

        if (LevelControl.Instance is { } level)
        {
            level.m_CurLevelPosition = position;
        }

        if (Runtime.Assets.Load<SceneObject>(roomTemplate) is not { } room || Runtime.Assets.Load<SceneObject>(bottleTemplate) is not { } bottle)
        {
            Log.Error("Load resource error: " + roomTemplate + ", " + bottleTemplate);
            return;
        }

        Room = scene.Instantiate(room, position.m_StartPos, Quaternion.Identity);
        if (CameraFollow.Instance is null && Camera.Main(scene) is { } camera)
        {
            camera.SceneObject.AddComponent<CameraFollow>().offset = cameraOffset;
        }

        Bottle = scene.Instantiate(bottle).GetComponent<BottleControl>();
        if (Bottle is null)
        {
            Log.Error("Load resource error: " + bottleTemplate);
            return;
        }

        Bottle.ChangeMoveDirection(Direction.Right);
        Bottle.HideSteam();
        Bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
        GameManager.Instance.GameStatus = GameState.Play;
        Bottle.SpawnAtPosition(SpawnPoint);
    }

    protected override void OnUpdate()
    {
        // A press that lands on a button or a prompt belongs to the UI, not to the bottle; the window turns
        // Space into a press at the centre too, so a prompt over the centre holds Space back as well.
        var input = Runtime.Input;
        var consumed = Runtime.GetSystem<UISystem>()?.PressConsumed == true;
        if (!consumed && (input.PointerDown || input.GetKeyDown(Key.Space)))
        {
            Tap();
        }
    }
}
