using TestSupport;
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Game;

namespace Game.Tests.Levels;

/// <summary>
/// A run over a small assets folder of its own: three plain rooms of tables ("Room_A", "Room_B" with a
/// finish position, "Room_C" with two save points), the empty and finish rooms, the finish platform, the
/// pick-up, the shipped bottle, and level tables whose later rows are broken in one way each. The scene
/// holds the camera with its follower and the level builder; managers are started.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>Levels of the fixture tables: the good ones, then one per kind of broken row.</summary>
    public const int TwoRooms = 0, WithFinishPos = 1, ThreeRooms = 2, Long = 5, MissingSet = 6, MissingTemplate = 7,
        BadPos = 8, EmptyList = 9, NoRoomDef = 10, NoSpawn = 11, Wall = 12;

    private readonly TempDir _folder = new();

    public LevelFixture()
    {
        var assets = WriteAssets(_folder.Path);
        Game = new GameTestHost(assets);
        Host.FrameTime = Clock.FixedDeltaTime;
        var camera = Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        Camera = camera.AddComponent<CameraFollow>();
        Scene.CreateObject("LevelControl").AddComponent<LevelControl>();
        ManagerSystem.InitSystem();
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public Engine.Scene Scene => Game.Scene;

    public CameraFollow Camera { get; }

    public LevelControl Level => LevelControl.Instance!;

    public BottleControl? Bottle => BottleControl.Instance;

    public IEnumerable<string> RoomNames => Level.Rooms.Select(r => r.RoomName);

    /// <summary>Saves <paramref name="level"/>, starts it and steps until it is built (at most two seconds).</summary>
    public void Play(int level)
    {
        GameDataManager.Instance.SaveLevel(level);
        GameManager.Instance.StartLevel();
        Host.StepUntil(() => !Level.IsBuilding && Level.Finish is not null, 120);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Stands the bottle at rest on <paramref name="point"/> (the way a revive does) and lets a frame pass.</summary>
    public void Put(Vector3 point)
    {
        Bottle!.ReviveAtPosition(point);
        Step();
    }

    public void Dispose()
    {
        PhysicsWorld.Of(Game.Runtime)?.Dispose();
        Game.Dispose();
        _folder.Dispose();
    }

    /// <summary>Writes the fixture's assets folder under <paramref name="root"/> and returns it.</summary>
    public static string WriteAssets(string root) => TestAssets.Create(root, [.. Files()]);

    private static IEnumerable<(string, string)> Files()
    {
        const string room = "Resources/Prefab/Room/";
        var bottle = Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "Bottle", "Bottle1.json");
        yield return ("Resources/Prefab/Bottle/Bottle1.json", File.ReadAllText(bottle));
        foreach (var config in Directory.GetFiles(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Config")))
        {
            yield return ("Resources/Config/" + Path.GetFileName(config), File.ReadAllText(config));
        }

        yield return ("StreamingAssets/Table/Txt.csv", File.ReadAllText(Path.Combine(AssetStore.DefaultAssetsDir(), "StreamingAssets", "Table", "Txt.csv")));
        yield return (room + "Room_Empty.json", Room("Room_Empty", 4f, [], [], finish: null));
        yield return (room + "Room_Finish.json", Room("Room_Finish", 6f, [1f], [], finish: 3f));
        yield return (room + "Room_A.json", Room("Room_A", 8f, [1f, 3.3f, 5.6f], [], finish: null));
        yield return (room + "Room_B.json", Room("Room_B", 8f, [1f, 3.3f], [], finish: 6f));
        yield return (room + "Room_C.json", Room("Room_C", 12f, [1f, 3.3f, 5.6f, 7.9f, 10.2f], [3.3f, 7.9f], finish: null));
        yield return (room + "Room_Wall.json", Room("Room_Wall", 8f, [1f, 3.3f], [], finish: 6f, tops: [1f, 7f]));
        yield return (room + "Room_NoDef.json", """{"name": "Room_NoDef", "children": [{"name": "SpawnPoint"}]}""");
        yield return (room + "Room_NoSpawn.json", """{"name": "Room_NoSpawn", "components": [{"type": "RoomDef", "startPoint": "StartPoint", "endPoint": "EndPoint"}], "children": [{"name": "StartPoint"}, {"name": "EndPoint", "position": [4, 0, 0]}]}""");
        yield return (room + "FinishPlatform.json", """
            {"name": "FinishPlatform", "children": [
              {"name": "Top", "position": [0, 0.5, 0], "components": [{"type": "BoxCollider", "size": [1.6, 1, 1.2]}]},
              {"name": "Goal", "position": [0, 1.5, 0], "components": [{"type": "BoxCollider", "isTrigger": true, "size": [1.6, 1, 1.2]}, {"type": "FinishTrigger", "confettis": "Goal/Confetti"}],
               "children": [{"name": "Confetti", "components": [{"type": "ParticleEffect", "maxParticles": 200, "lifetime": 1}]}]}]}
            """);
        yield return ("Resources/Prefab/Effect/start.json", """{"name": "start", "active": false, "children": [{"name": "Glow", "components": [{"type": "ParticleEffect", "playOnEnable": true}]}]}""");
        yield return ("StreamingAssets/Table/Level.csv", Table(
            "level,room", "0,1", "1,2", "2,3", "3,1", "4,2", "5,4", "6,99", "7,5", "8,6", "9,7", "10,8", "11,9", "12,10"));
        yield return ("StreamingAssets/Table/RandomRoom.csv", Table(
            "id,roomList,levelPos,roomLength",
            "1,Room_A;Room_C,0,20",
            "2,Room_A;Room_B,1,16",
            "3,Room_A;Room_B;Room_C,2,28",
            "4,Room_C;Room_C;Room_C,3,300",
            "5,Room_A;Room_Gone,0,20",
            "6,Room_A,11,8",
            "7,,0,0",
            "8,Room_A;Room_NoDef,0,12",
            "9,Room_NoSpawn;Room_A,0,12",
            "10,Room_A;Room_Wall,0,16"));
    }

    /// <summary>Four heading records, then the rows.</summary>
    private static string Table(string heading, params string[] rows) =>
        string.Join('\n', [heading, "h", "h", "h", .. rows]) + "\n";

    /// <summary>A room template: a floor on "Ground", tables of the given x (top 1.0, 1.1, 1.2, …), spawn on the first.</summary>
    private static string Room(string name, float length, float[] tables, float[] saves, float? finish, float[]? tops = null)
    {
        float Top(int i) => tops?[i] ?? 1f + (0.1f * i);
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var children = new List<string>
        {
            "{\"name\": \"StartPoint\"}",
            $"{{\"name\": \"EndPoint\", \"position\": [{F(length)}, 0, 0]}}",
            $"{{\"name\": \"Floor\", \"layer\": \"Ground\", \"position\": [{F(length / 2)}, -0.1, 0], \"components\": [{{\"type\": \"BoxCollider\", \"size\": [{F(length)}, 0.2, 4]}}]}}",
        };
        for (var i = 0; i < tables.Length; i++)
        {
            var top = Top(i);
            children.Add($"{{\"name\": \"Table{i}\", \"position\": [{F(tables[i])}, {F(top / 2)}, 0], \"components\": [{{\"type\": \"BoxCollider\", \"size\": [1.2, {F(top)}, 0.9]}}]}}");
        }

        var spawn = tables.Length > 0 ? $"[{F(tables[0])}, 1, 0]" : "[1, 0, 0]";
        children.Add($"{{\"name\": \"SpawnPoint\", \"position\": {spawn}}}");
        var saveNames = new List<string>();
        for (var i = 0; i < saves.Length; i++)
        {
            var top = Top(Array.IndexOf(tables, saves[i]));
            children.Add($"{{\"name\": \"SavePoint{i + 1}\", \"position\": [{F(saves[i])}, {F(top)}, 0]}}");
            saveNames.Add($"\"SavePoint{i + 1}\"");
        }

        var finishField = "";
        if (finish is { } fx)
        {
            children.Add($"{{\"name\": \"FinishPos\", \"position\": [{F(fx)}, 0, 0]}}");
            finishField = ", \"finishPos\": \"FinishPos\"";
        }

        return $$"""
            {"name": "{{name}}", "components": [{"type": "RoomDef", "startPoint": "StartPoint", "endPoint": "EndPoint", "spawnPoint": "SpawnPoint"{{finishField}}, "savePoints": [{{string.Join(", ", saveNames)}}]}],
             "children": [{{string.Join(",\n", children)}}]}
            """;
    }
}
