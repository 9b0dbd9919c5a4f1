using System.Numerics;
using Core;
using Engine;
using Game;

namespace Game.Tests.Props.Collide;

/// <summary>
/// A run with a floor on "Ground" at y = 0, the bottle from its real template standing away from
/// everything, play started and the sounds recorded. Props come from their shipped templates, inside a
/// room object named "TestRoom". One physics step per frame.
/// </summary>
internal sealed class PropFixture : IDisposable
{
    public const string Folder = "Prefab/Prop/";

    public PropFixture()
    {
        Game = new GameTestHost();
        Host.FrameTime = Clock.FixedDeltaTime;
        AudioSystem.For(Game.Runtime).UseBackend(Audio);
        ResourcesManager.Instance.Init();
        var floor = Scene.CreateObject("Floor");
        floor.Layer = Layers.Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 10f);
        var stand = Scene.CreateObject("Stand");
        stand.Transform.Position = new Vector3(-20f, 0.5f, 0f);
        stand.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        Room = Scene.CreateObject("TestRoom");
        Room.AddComponent<RoomDef>().RoomName = "TestRoom";
        Bottle = Scene.Instantiate(Game.Runtime.Assets.Load<SceneObject>("Prefab/Bottle/Bottle1")!).GetComponent<BottleControl>()!;
        Bottle.ChangeMoveDirection(Direction.Right);
        GameManager.Instance.GameStatus = GameState.Play;
        Park();
        Step();
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Engine.Scene Scene => Game.Scene;

    public RecordingAudioBackend Audio { get; } = new();

    public SceneObject Room { get; }

    public BottleControl Bottle { get; }

    public RigidBody Body => Bottle.body!;

    public static IEnumerable<string> Kinds =>
        Directory.GetFiles(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "Prop"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Where(k => k != NotAProp).Order(StringComparer.Ordinal)!;

    /// <summary>The pedestrians' speech bubble: kept in the prop folder, where the game loads it from, but no prop.</summary>
    public const string NotAProp = "CharacterDialogue";

    /// <summary>A prop from its template, in the room, its base at <paramref name="at"/>.</summary>
    public SceneObject Place(string kind, Vector3 at)
    {
        var template = Game.Runtime.Assets.Load<SceneObject>(Folder + kind) ?? throw new InvalidOperationException("no template " + kind);
        var prop = Scene.Instantiate(template, at, Quaternion.Identity);
        prop.Transform.SetParent(Room.Transform);
        return prop;
    }

    /// <summary>The top of the prop's highest solid collider, in the world.</summary>
    public static float TopOf(SceneObject prop)
    {
        var top = float.MinValue;
        foreach (var c in prop.GetComponentsInChildren<BoxCollider>())
        {
            if (!c.isTrigger)
            {
                top = MathF.Max(top, c.Transform.TransformPoint(c.center + new Vector3(0f, c.size.Y / 2f, 0f)).Y);
            }
        }

        return top;
    }

    /// <summary>Puts the bottle upright just above the prop's top, over its middle, to drop onto it.</summary>
    public void DropOn(SceneObject prop, float above = 0.05f) =>
        Bottle.ReviveAtPosition(new Vector3(prop.Transform.Position.X, TopOf(prop) + above, 0f));

    /// <summary>Stands the bottle on a stand far from every prop (not on the floor: that loses).</summary>
    public void Park() => Bottle.ReviveAtPosition(new Vector3(-20f, 1.01f, 0f));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Clock.FixedDeltaTime));

    /// <summary>The sounds started so far, by clip name.</summary>
    public List<string> Played() => [.. Audio.Plays().Select(e => e.Clip)];

    /// <summary>Warnings of the props; a fall's continue window, which this bare scene has no place for, is not theirs.</summary>
    public IReadOnlyList<string> Warnings => [.. Game.Lines(LogLevel.Warning).Where(l => !l.StartsWith(GameManager.NoWindow, StringComparison.Ordinal))];

    public IReadOnlyList<string> Errors => Game.Lines(LogLevel.Error);

    public void Dispose() => Game.Dispose();
}
