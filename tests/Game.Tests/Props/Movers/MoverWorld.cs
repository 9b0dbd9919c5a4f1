using System.Numerics;
using Core;
using Engine;

namespace Game.Tests.Props.Movers;

/// <summary>
/// A headless game with recorded sound, a floor on "Ground" and helpers to build movers and a body tagged
/// like the bottle; frames are the game's 1/60 s, so physics steps fall between them unevenly as in play.
/// </summary>
internal sealed class MoverWorld : IDisposable
{
    public MoverWorld()
    {
        Game = new GameTestHost();
        AudioSystem.For(Game.Runtime).UseBackend(Sound);
        ResourcesManager.Instance.Init();
        var floor = Scene.CreateObject("Floor");
        floor.Layer = Layers.NameToLayer("Ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 10f);
    }

    public GameTestHost Game { get; }

    public RecordingAudioBackend Sound { get; } = new();

    public Scene Scene => Game.Scene;

    public Runtime Runtime => Game.Runtime;

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>A kinematic board of <paramref name="size"/> under a holder at <paramref name="at"/>, with a mover added before it is enabled.</summary>
    public (SceneObject Holder, SceneObject Board, T Mover) Platform<T>(Vector3 at, Vector3 size, Action<T>? setup = null, bool active = true)
        where T : Component, new()
    {
        var holder = Scene.CreateObject("Holder");
        holder.Transform.Position = at;
        var board = Scene.CreateObject("Board");
        board.SetActive(false);
        board.Transform.SetParent(holder.Transform, keepWorld: false);
        board.AddComponent<BoxCollider>().size = size;
        var body = board.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var mover = board.AddComponent<T>();
        setup?.Invoke(mover);
        board.SetActive(active);
        return (holder, board, mover);
    }

    /// <summary>A box body tagged "Player" dropped from <paramref name="at"/>.</summary>
    public SceneObject Player(Vector3 at)
    {
        var p = Scene.CreateObject("Player");
        p.Tag = "Player";
        p.Transform.Position = at;
        p.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        p.AddComponent<RigidBody>().Freeze = FreezeAxes.PositionZ | FreezeAxes.RotationX | FreezeAxes.RotationY;
        return p;
    }

    /// <summary>The real bottle, standing at <paramref name="at"/>, in play.</summary>
    public BottleControl Bottle(Vector3 at)
    {
        var template = Runtime.Assets.Load<SceneObject>("Prefab/Bottle/Bottle1")!;
        var bottle = Scene.Instantiate(template).GetComponent<BottleControl>()!;
        bottle.ChangeMoveDirection(Direction.Right);
        typeof(GameManager).GetProperty(nameof(GameManager.GameStatus))!.SetValue(GameManager.Instance, GameState.Play);
        bottle.SpawnAtPosition(at);
        return bottle;
    }

    public int PlaysOf(string clip) => Sound.Plays().Count(e => e.Clip.Contains(clip, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
