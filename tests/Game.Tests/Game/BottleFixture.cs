using System.Numerics;
using Core;
using Engine;
using Game;

namespace Game.Tests.Game;

/// <summary>
/// A run with the main camera (and its follower) and the bottle from its real template, optionally in the
/// practice room; play has started. One physics step per frame unless a test changes the frame time.
/// </summary>
internal sealed class BottleFixture : IDisposable
{
    public const string Room = "Prefab/Rooms/PracticeRoom";
    public const string BottlePath = "Prefab/Bottle/Bottle1";

    private BottleFixture(GameTestHost game)
    {
        Game = game;
        Host.FrameTime = Clock.FixedDeltaTime;
        var camera = Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        Camera = camera.AddComponent<CameraFollow>();
        NativeBrige.NativeInterface = Vibrations;
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Engine.Scene Scene => Game.Scene;

    public CameraFollow Camera { get; }

    public VibrationRecorder Vibrations { get; } = new();

    public SceneObject? RoomObject { get; private set; }

    public Vector3 SpawnPoint => RoomObject!.Transform.Find("SpawnPoint")!.Position;

    public BottleControl Bottle { get; private set; } = null!;

    public RigidBody Body => Bottle.body!;

    /// <summary>The practice room with the bottle on its spawn point, built by the scene's practice session.</summary>
    public static BottleFixture InPracticeRoom()
    {
        var f = new BottleFixture(new GameTestHost());
        var position = Config.LevelPosConfig[0];
        LevelControl.Instance!.m_CurLevelPosition = position;
        f.RoomObject = f.Scene.Instantiate(f.Game.Runtime.Assets.Load<SceneObject>(Room)!, position.m_StartPos, Quaternion.Identity);
        f.Scene.CreateObject("Presses").AddComponent<PressKick>();
        f.Bottle = f.Scene.Instantiate(f.Game.Runtime.Assets.Load<SceneObject>(BottlePath)!).GetComponent<BottleControl>()!;
        f.Bottle.ChangeMoveDirection(Direction.Right);
        GameManager.Instance.GameStatus = GameState.Play;
        f.Bottle.SpawnAtPosition(f.SpawnPoint);
        f.Host.Step();
        return f;
    }

    /// <summary>The bottle alone in an empty world, standing at the origin.</summary>
    public static BottleFixture Alone()
    {
        var f = new BottleFixture(new GameTestHost());
        var template = f.Game.Runtime.Assets.Load<SceneObject>(BottlePath)!;
        f.Bottle = f.Scene.Instantiate(template).GetComponent<BottleControl>()!;
        f.Bottle.ChangeMoveDirection(Direction.Right);
        GameManager.Instance.GameStatus = GameState.Play;
        f.Bottle.SpawnAtPosition(Vector3.Zero);
        f.Host.Step();
        return f;
    }

    public Transform Furniture(string name) => RoomObject!.Transform.Find(name)!;

    /// <summary>The world height of a piece of furniture's top surface.</summary>
    public float TopOf(string name)
    {
        var top = Furniture(name).Find("Top")!;
        return top.Position.Y + (top.SceneObject.GetComponent<BoxCollider>() is { } c ? c.size.Y / 2 : 0.02f);
    }

    /// <summary>Puts the bottle on a piece of furniture, above its centre.</summary>
    public void StandOn(string name) =>
        Bottle.ReviveAtPosition(new Vector3(Furniture(name).Position.X, TopOf(name), Furniture(name).Position.Z));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Body angle as a signed tilt from upright, degrees.</summary>
    public float Tilt => Euler.DeltaAngle(0f, Bottle.BodyAngle);

    public void Dispose()
    {
        NativeBrige.NativeInterface = null;
        Game.Dispose();
    }

    internal sealed class VibrationRecorder : INativeInterface
    {
        public List<(int Frame, long Duration)> Calls { get; } = [];

        public void Vibrate(long duration) => Calls.Add((Runtime.Current.Clock.FrameCount, duration));

        public void ReportEvent(string data)
        {
        }

        public void RebootDevice()
        {
        }

        public bool RequestStoreReview() => true;

        public void CaptureScreenShot(string filename, byte[] bytes)
        {
        }
    }

    /// <summary>Stands in for the in-level window: a press that the UI does not take kicks the bottle in play.</summary>
    private sealed class PressKick : Component
    {
        protected override void OnUpdate()
        {
            var input = Runtime.Input;
            var consumed = Runtime.GetSystem<UISystem>()?.PressConsumed == true;
            if (!consumed && (input.PointerDown || input.GetKeyDown(Key.Space)) && GameManager.Instance.GameStatus == GameState.Play)
            {
                BottleControl.Instance?.Kick();
            }
        }
    }
}
