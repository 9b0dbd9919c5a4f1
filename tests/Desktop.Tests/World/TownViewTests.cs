using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.World;

/// <summary>The town seen from each map position's menu camera, with that position's level standing.</summary>
[Collection(WindowCollection.Name)]
public sealed class TownViewTests
{
    private const int MaxDrawCalls = 60;

    [SkippableFact]
    public void Town_FromEveryMenuCamera_FillsTheViewWithinTheDrawBudget_AndIsMergedOnce()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        var scene = host.Runtime.Scene;

        // The town comes in a piece a frame after the boot; once it stands, every district is merged. The
        // passers-by, who spawn meanwhile, are not the town's draw calls.
        scene.FindObject("Pedestrians")?.SetActive(false);
        var loader = scene.FindComponents<TownLoader>().Single();
        Assert.True(WindowTest.RunUntilTownStands(host), "the town did not finish loading");
        var districts = loader.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("District_", StringComparison.Ordinal));
        Assert.Equal(districts, host.Renderer.DistrictBuilds);
        var camera = scene.FindComponents<Camera>().First();
        var background = camera.background;
        var builds = -1;
        foreach (var (pos, where) in Config.LevelPosConfig.OrderBy(p => p.Key))
        {
            var level = Enumerable.Range(1, GameDataManager.Instance.MaxLevel).First(l => GameUtility.GetPosByLevel(l) == pos);
            GameDataManager.Instance.SaveLevel(level);
            GameManager.Instance.StartLevel();
            host.RunFrame();
            Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt), $"level {level} of position {pos} was not built");

            // The world alone: the in-level display (and any ad banner) would cover part of what is judged.
            Core.UIManager.Instance.CloseAllWindow();

            // The menu looks from the height and distance of the position's camera point, along the level
            // where the bottle stands (the follower has put the camera's x there), the way the game camera faces.
            foreach (var follow in scene.FindComponents<CameraFollow>())
            {
                follow.Enabled = false;
            }

            camera.Transform.Position = new Vector3(camera.Transform.Position.X, where.m_CameraPos.Y, where.m_CameraPos.Z);
            Look(host, "menu-" + pos, background);

            // And from the game camera over the level's first outdoor room (or its middle one).
            var rooms = LevelControl.Instance!.Rooms;
            var outdoor = rooms.FirstOrDefault(r => r.RoomName.StartsWith("Street", StringComparison.Ordinal) || r.RoomName.StartsWith("Harbour", StringComparison.Ordinal) || r.RoomName.StartsWith("Park", StringComparison.Ordinal)) ?? rooms[rooms.Count / 2];
            camera.Transform.Position = new Vector3(outdoor.Transform.Position.X + 6f, where.m_CameraPos.Y, where.m_CameraPos.Z);
            Look(host, "level-" + pos, background);

            // Rooms come and go with each level; the town's districts are merged once and kept.
            if (builds < 0)
            {
                builds = host.Renderer.DistrictBuilds;
                Assert.True(builds > 0, "the town was not merged into districts");
            }

            Assert.Equal(builds, host.Renderer.DistrictBuilds);
            foreach (var follow in scene.FindComponents<CameraFollow>())
            {
                follow.Enabled = true;
            }
        }
    }

    private static void Look(DesktopHost host, string name, Color background)
    {
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, name);
        Assert.InRange(host.Renderer.DrawCallsLastFrame, 1, MaxDrawCalls);
        Assert.True(host.Renderer.CulledLastFrame > 0, $"{name}: no district was culled");

        // The sky may show at the top; below the horizon something of the town or the level stands everywhere.
        // The sky is the clear colour itself, unlit, so a sample is bare only where it is that colour: a tint
        // alone would count a shaded blue bedspread as sky.
        var lower = 0;
        var bare = 0;
        for (var y = frame.Height / 2; y < frame.Height; y += 8)
        {
            for (var x = 0; x < frame.Width; x += 8)
            {
                lower++;
                var seen = frame.At(x, y);
                bare += MathF.Abs(seen.R - background.R) <= 0.02f && MathF.Abs(seen.G - background.G) <= 0.02f && MathF.Abs(seen.B - background.B) <= 0.02f ? 1 : 0;
            }
        }

        Assert.True(bare < lower / 20, $"{name}: {bare} of {lower} samples of the lower half show only the sky");
        // A room seen close up from its menu camera has few colours of its own; a flat view has one.
        Assert.True(frame.DistinctColours() > 20 && frame.LargestColourShare() < 0.5,
            $"{name}: the view is nearly flat ({frame.DistinctColours()} colours, the commonest covers {frame.LargestColourShare():P0})");
    }
}
