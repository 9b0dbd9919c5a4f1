using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Pedestrians;

[Collection(WindowCollection.Name)]
public sealed class PedestrianWindowTests
{
    private static readonly Color s_sky = new(0.66f, 0.85f, 0.95f);

    [SkippableFact]
    public void Walkers_AreDrawnWithTheirBubbleAndText_AndTheBubbleFollowsThem()
    {
        using var data = new TempDir();
        var host = WindowTest.Open(data, scene: null, width: 480, height: 640);
        using var _ = host;
        var scene = host.Runtime.Scene;
        ManagerSystem.InitSystem();
        var camera = WindowTest.AddCamera(scene, new Vector3(0, 2.2f, -7), 6f, s_sky);
        WindowTest.AddSun(scene, 50f, 30f, 0.8f);
        WindowTest.AddAmbient(scene, 0.5f);
        var pavement = scene.CreateObject("Pavement").AddComponent<MeshRenderer>();
        (pavement.shape, pavement.color, pavement.isStatic) = (new MeshShape { kind = MeshKind.Box, size = new Vector3(30, 0.1f, 8), center = new Vector3(0, -0.05f, 2) }, new Color(0.62f, 0.6f, 0.56f), true);

        var root = scene.CreateObject("Pedestrians");
        var spawner = root.AddComponent<AISpawner>();
        var path = scene.CreateObject("Path", root.Transform).AddComponent<AIPath>();
        (path.m_maxAICount, path.m_randomRadius, path.m_levelPos) = (2, 0f, [0]);
        path.m_vaildAni = ["Walk_Normal"];
        path.m_paths = [Point(scene, path, new Vector3(-2.2f, 0, 1)), Point(scene, path, new Vector3(12f, 0, 1))];
        root.AddComponent<PathPointManager>().m_paths = [path];
        host.Runtime.Preferences.SetInt(GameDataManager.Instance.LEVEL_POS, 0);
        spawner.CheckSpwnAI();

        WindowTest.Run(host, 20);
        var walker = Assert.Single(path.m_avatar);
        Assert.NotNull(walker.CharacterDialogue);
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "pedestrians");
        var first = walker.AvatarPosition;
        AssertDrawn(frame, camera, walker);

        WindowTest.Run(host, 60);
        Assert.True(walker.AvatarPosition.X > first.X + 0.8f, "the walker did not walk");
        AssertDrawn(new Pixels(WindowTest.Capture(host)), camera, walker);
        WindowTest.Keep(host, "pedestrians-later");
    }

    [SkippableFact]
    public void Town_ShowsTheLevelPositionsWalkersOnItsPavements()
    {
        using var data = new TempDir();
        var host = WindowTest.Open(data, width: 540, height: 960);
        using var _ = host;
        // The boot builds the saved level behind its menu first; the level chosen here comes after it.
        WindowTest.RunUntil(host, () => LevelControl.Instance is { IsBuilding: false, Finish: not null });

        var level = Enumerable.Range(0, 200).First(l => GameUtility.GetPosByLevel(l) == 3);
        GameDataManager.Instance.SaveLevel(level);
        AISpawner.Instance!.CheckSpwnAI();
        var walkers = () => AvatarManager.Instance!.Avatars.OfType<PatrolAI>().Where(a => !a.IsPaused && a.SceneObject.ActiveSelf && a.CharacterDialogue is not null).ToList();
        WindowTest.RunUntil(host, () => walkers().Count >= 2);

        WindowTest.Run(host, 120);
        var walker = walkers().OrderBy(a => a.AvatarPosition.X).First();
        Assert.All(AvatarManager.Instance!.Avatars, a => Assert.NotNull(a.AvatarAnimator!.Transform.Find(AvatarMesh.MergedName)));

        walker.m_stop = true;

        // No window over the street (the game boots into its menu), and only this walker's bubble: another's
        // drawn across it would hide the line being looked for.
        Core.UIManager.Instance.CloseAllWindow();
        foreach (var room in LevelControl.Instance?.Rooms ?? [])
        {
            // The level the boot built behind its menu stands elsewhere: it is not what this view is about.
            room.SceneObject.SetActive(false);
        }

        // From a little way off the walker, looking at it, where no house, lamp or tree stands between the
        // eye and its torso or bubble. A camera of the test's own, drawn before the game's (which the menu
        // holds at its camera point).
        var main = host.Runtime.Scene.FindComponent<Camera>()!;
        var camera = host.Runtime.Scene.CreateObject("TestCamera").AddComponent<Camera>();
        (camera.background, camera.depth) = (main.background, main.depth - 1);
        var eye = ClearView(host.Runtime.Scene, walker);
        var to = walker.AvatarPosition + new Vector3(0, 1.3f, 0) - eye;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Euler.ToQuaternion(MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);

        foreach (var other in AvatarManager.Instance!.Avatars.OfType<PatrolAI>().Where(a => a != walker && a.CharacterDialogue is not null))
        {
            other.CharacterDialogue!.SceneObject.SetActive(false);
        }

        Assert.True(!walker.IsPaused && walker.SceneObject.ActiveInHierarchy && walker.CharacterDialogue!.SceneObject.ActiveInHierarchy,
            $"the walker is not shown (paused {walker.IsPaused}, shown {walker.SceneObject.ActiveInHierarchy}, bubble {walker.CharacterDialogue!.SceneObject.ActiveInHierarchy}, position {host.Runtime.Preferences.GetInt(GameDataManager.Instance.LEVEL_POS)})");
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "pedestrians-town");
        AssertBubble(frame, camera, walker);
    }

    /// <summary>
    /// The first of a ring of eye points around the walker (behind and to the side of it first, as the rooms
    /// look) from which the lines to its torso and its bubble meet no drawn box of the scene but its own.
    /// </summary>
    private static Vector3 ClearView(Scene scene, PatrolAI walker)
    {
        var at = walker.AvatarPosition;
        var boxes = scene.FindComponents<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled && r.GetComponentInParent<Avatar>() is null)
            .Select(r =>
            {
                Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var min, out var max);
                return (min, max);
            })
            .ToList();
        Vector3[] targets = [at + new Vector3(0, 1.15f, 0), at + new Vector3(0, 2.1f, 0)];
        for (var step = 0; step < 16; step++)
        {
            var angle = (step % 2 == 0 ? 1 : -1) * ((step + 1) / 2) * MathF.PI / 8f;
            var (sin, cos) = MathF.SinCos(angle);
            // The first eye is 5.5 left of the walker and 2.2 in front of it, the view along its pavement.
            var offset = new Vector2((-5.5f * cos) - (-2.2f * sin), (-5.5f * sin) + (-2.2f * cos));
            var eye = at + new Vector3(offset.X, 1.9f, offset.Y);
            if (targets.All(t => !boxes.Exists(b => SegmentMeetsBox(eye, t, b.min, b.max))))
            {
                return eye;
            }
        }

        Assert.Fail($"every view of the walker at {at} is blocked");
        return default;
    }

    private static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var (enter, leave) = (0f, 1f);
        var d = to - from;
        for (var axis = 0; axis < 3; axis++)
        {
            var (o, v, lo, hi) = (from[axis], d[axis], min[axis], max[axis]);
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var (t0, t1) = ((lo - o) / v, (hi - o) / v);
            (enter, leave) = (MathF.Max(enter, MathF.Min(t0, t1)), MathF.Min(leave, MathF.Max(t0, t1)));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private static void AssertDrawn(Pixels frame, Camera camera, PatrolAI walker)
    {
        var torso = frame.At(camera.WorldToScreen(walker.AvatarPosition + new Vector3(0, 1.15f, 0), frame.Width, frame.Height));
        // Seen from the camera, the sky stands behind the torso (the pavement ends short of it). The sky is
        // drawn unlit in its own colour, so anything else there is the walker, whatever colours it wears
        // (a tint test would take a grey shirt for the pavement and a blue one for the sky).
        var sky = new Vector3(s_sky.R, s_sky.G, s_sky.B);
        Assert.True(Vector3.Distance(new Vector3(torso.R, torso.G, torso.B), sky) > 0.05f, $"no pedestrian at its torso: #{torso.ToHex()}");

        Assert.Equal(walker.AvatarPosition + new Vector3(0, 2.1f, 0), walker.CharacterDialogue!.Transform.Position);
        AssertBubble(frame, camera, walker);
    }

    // The bubble: light around its edge, and dark glyphs of the line inside it.
    private static void AssertBubble(Pixels frame, Camera camera, PatrolAI walker)
    {
        var bubble = walker.CharacterDialogue!.Transform.Position;
        var centre = camera.WorldToScreen(bubble, frame.Width, frame.Height);
        var dark = 0;
        var light = 0;
        // A long line wraps to two rows around the bubble's centre: the band covers both.
        for (var dx = -40; dx <= 40; dx += 2)
        {
            for (var dy = -24; dy <= 24; dy += 2)
            {
                var c = frame.At(centre + new Vector3(dx, dy, 0));
                dark += c.R + c.G + c.B < 1.6f ? 1 : 0;
                light += c.R > 0.9f && c.G > 0.9f && c.B > 0.9f ? 1 : 0;
            }
        }

        // Lines are drawn at random and some are a word or two: a few dark samples already mean glyphs.
        var line = walker.CharacterDialogue.Line;
        Assert.True(dark > 2, $"no text in the bubble ({dark} dark and {light} light samples around {centre}, line \"{line}\")");
        Assert.True(light > 30, $"no bubble around the text ({light} light samples around {centre}, line \"{line}\")");
    }

    private static Transform Point(Scene scene, AIPath path, Vector3 at)
    {
        var point = scene.CreateObject("W", path.Transform);
        point.Transform.Position = at;
        return point.Transform;
    }
}
