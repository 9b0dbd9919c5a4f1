/*
 * Builds a small pedestrian scene in code and gives the tests two controls over it: Check moves
 * the game to a level position and makes the spawner react, and StepUntil runs frames until
 * something has happened. The constructor wires one path and one standing spot into their managers
 * under a single root, and the properties expose them for inspection. Disposing it disposes the
 * host that owns the whole scene.
 */
using System.Numerics;
using Core;
using Engine;
using Game;

namespace Game.Tests.Pedestrians;

/// <summary>
/// The shipped characters, walks and bubble over a scene of our own: a spawner with its bubble holder, a
/// path of three waypoints 2 apart along x listed at position 3, and a standing spot listed at position 3.
/// </summary>
internal sealed class PedestrianScene : IDisposable
{
    /// <summary>
    /// Listed is in the m_levelPos of both the path and the spot, Unlisted in neither.
    /// </summary>
    public const int Listed = 3, Unlisted = 5;

    public PedestrianScene(int maxAICount = 3, float radius = 0f)
    {
        Game = new GameTestHost();
        Game.Host.FrameTime = 1f / 60f;
        ManagerSystem.InitSystem();
        // The fixed seed makes the random choices of avatars repeat from run to run.
        AvatarManager.Random = new Random(7);
        var root = Game.Scene.CreateObject("Pedestrians");
        Spawner = root.AddComponent<AISpawner>();
        var paths = root.AddComponent<PathPointManager>();
        var spots = root.AddComponent<IdleAIManager>();

        var pathObject = Game.Scene.CreateObject("Path", root.Transform);
        Path = pathObject.AddComponent<AIPath>();
        Path.m_maxAICount = maxAICount;
        Path.m_randomRadius = radius;
        Path.m_levelPos = [Listed];
        // The waypoints stand at x = 0, 2 and 4, all at z = 10.
        Path.m_paths = [.. Enumerable.Range(0, 3).Select(i => Point(pathObject, "W" + i, new Vector3(2f * i, 0, 10)))];
        paths.m_paths = [Path];

        var spotObject = Game.Scene.CreateObject("Spot", root.Transform);
        Spot = spotObject.AddComponent<IdleAISpawnPoint>();
        Spot.m_levelPos = [Listed];
        Spot.m_config =
        [
            new IdleAIConfig { m_templateName = "Characcter4", m_animationControl = "Idle_Talk", m_trans = Point(spotObject, "A", new Vector3(-3, 0, 8)), m_dialogOffset = new Vector3(0, 2.5f, 0) },
            new IdleAIConfig { m_templateName = "Characcter6", m_animationControl = "Idle_Wave", m_trans = Point(spotObject, "B", new Vector3(-4, 0, 8)), m_hideDialogue = true },
        ];
        spots.m_spawnPoint = [Spot];
    }

    public GameTestHost Game { get; }

    public AISpawner Spawner { get; }

    public AIPath Path { get; }

    public IdleAISpawnPoint Spot { get; }

    public float Time => Game.Runtime.Clock.Time;

    /// <summary>
    /// The position must be stored before the spawner is asked to check, or it would act on the
    /// previous one.
    /// </summary>
    public void Check(int levelPos)
    {
        Game.Runtime.Preferences.SetInt(GameDataManager.Instance.LEVEL_POS, levelPos);
        Spawner.CheckSpwnAI();
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before the time limit and before any step, so one that already
        // holds costs no frame. It runs once per frame, which lets callers record what they see
        // inside it.
        var end = Time + seconds;
        while (!done())
        {
            if (Time > end)
            {
                return false;
            }

            Game.Step();
        }

        return true;
    }

    public void Dispose() => Game.Dispose();

    private Transform Point(SceneObject parent, string name, Vector3 position)
    {
        var point = Game.Scene.CreateObject(name, parent.Transform);
        point.Transform.Position = position;
        return point.Transform;
    }
}
