using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Flow;

/// <summary>The game played in its window from a fresh data folder: the menu, a level to its finish, a fall and a revive.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private static readonly Color s_reviveGreen = new(0x55 / 255f, 0xC7 / 255f, 0x6A / 255f);

    [SkippableFact]
    public void Window_PlaysTheFirstLevelFromTheMenuToTheWin()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        var steps = StoredSchedule.Steps(0);
        using var data = new TempDir();

        // The level-win ad is drawn at random (40 in 100); with no ad to fill it, a drawn ad ends in its
        // notice and the menu, so both draws lead back to the menu without an ad to close.
        File.WriteAllText(Path.Combine(data.Path, AdHostSettings.FileName), """{ "fill": "nofill" }""");
        using (var host = WindowTest.Open(data))
        {
            Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && UIManager.Instance.IsWindowOpen(WindowEnum.UIMenu_Window)), "the menu with the level behind it did not come up");
            Assert.True(GameManager.Instance.InMenu);
            var menu = UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
            WindowTest.Run(host, 30);

            WindowTest.Click(host, menu.GetTrans("btnStart")!);
            var pressed = host.FrameCount;
            Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.Play, 30), "the click on Start did not start the level");
            Assert.Equal(Config.VIT_LIMIT_START - Config.VIT_COST_PER_LEVEL, GameDataManager.Instance.Vit);
            Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && LevelControl.Instance!.SpawnFrame >= pressed), "the level was not built for play");
            Assert.True(GameManager.Instance.IsBeginner);

            // As a first-time player plays it: the guide slows the game after the first press.
            Assert.True(StoredSchedule.Play(host, steps),
                $"the level was not won: the bottle stopped at x {BottleControl.Instance!.Transform.Position.X:0.00}, progress {LevelControl.Instance!.CurrentProgress:0.00}");
            Assert.False(GameManager.Instance.IsBeginner);

            var notice = false;
            Assert.True(WindowTest.RunUntil(host, () =>
            {
                if (!notice && UIManager.Instance.IsTopWindow(WindowEnum.UILevelWindAdTips_Window))
                {
                    notice = true;
                    WindowTest.Run(host, 30);
                    WindowTest.Click(host, UIManager.Instance.GetWindow(WindowEnum.UILevelWindAdTips_Window)!.GetTrans("btnOK")!);
                }

                return UIManager.Instance.IsWindowOpen(WindowEnum.UIMenu_Window);
            }, 600), "the menu did not come back after the win" + (notice ? " and its ad notice" : string.Empty));
            Assert.Equal(1, GameDataManager.Instance.CurRecordLevel);
            Assert.Equal(Config.VIT_LIMIT_START - Config.VIT_COST_PER_LEVEL + Config.VIT_ADD_PER_WIN, GameDataManager.Instance.Vit);
            Assert.True(menu.GetTrans("btnNextLevel")!.SceneObject.ActiveInHierarchy);
            Assert.Equal("200", menu.SceneObject.GetComponentsInChildren<Text>(true).First(t => t.SceneObject.Name == "txtVit").text);
            WindowTest.Run(host, 5);
        }

        // What the program left in its data folder.
        WindowTest.FreshGame();
        using var after = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), PersistentDataPath = data.Path });
        Assert.Equal(1, GameDataManager.Instance.CurRecordLevel);
        Assert.Equal(200, GameDataManager.Instance.Vit);
    }

    [SkippableFact]
    public void Window_FallThenReviveFinishesTheLevel()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        var steps = StoredSchedule.Steps(0);
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt), "the level behind the menu was not built");
        host.RunFrame();
        var started = host.FrameCount;
        Assert.True(GameManager.Instance.StartGame());
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && LevelControl.Instance!.SpawnFrame >= started));

        // Off the first table, before any press, onto the floor.
        var bottle = BottleControl.Instance!;
        bottle.ReviveAtPosition(AboveFloor(host.Runtime, bottle.Transform.Position));
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.GameOver), "the bottle did not reach the floor");
        WindowTest.Run(host, 30);
        var window = UIManager.Instance.GetWindow(WindowEnum.UIFreeContinueReward_Window)!;
        Assert.True(UIManager.Instance.IsWindowOpen(window));
        var revive = window.GetTrans("btnRevive")!;
        var frame = new Pixels(WindowTest.Capture(host));
        var face = WindowTest.ScreenPoint(revive, 0.92f);
        Assert.True(Pixels.SameTint(frame.At(new Vector3(face, 0f)), s_reviveGreen, 0.06f), $"no revive button in the frame at {face}: #{frame.At(new Vector3(face, 0f)).ToHex()}");

        Assert.Equal(1, GameDataManager.Instance.FreeReviveNum);
        WindowTest.Click(host, revive);
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.Play, 60), "the click on revive did not revive");
        Assert.Equal(0, GameDataManager.Instance.FreeReviveNum);
        var checkpoint = LevelControl.Instance!.LastCheckpoint;
        Assert.Equal(LevelControl.Instance.Rooms[LevelControl.SPWAN_ROOM_INDEX].SpawnPointPos, checkpoint);
        Assert.True(Vector3.Distance(bottle.Transform.Position, checkpoint) < 0.5f, $"the bottle stands at {bottle.Transform.Position}, not on {checkpoint}");

        // From the checkpoint, which is the level's start, the stored taps finish the level (the guide's
        // first press is still to come: nothing was pressed before the fall).
        WindowTest.Run(host, 30);
        Assert.True(StoredSchedule.Play(host, steps), $"the level was not finished: the bottle stopped at x {bottle.Transform.Position.X:0.00}");
        Assert.Equal(1, GameDataManager.Instance.CurRecordLevel);
    }

    /// <summary>A point above the floor a little past <paramref name="from"/>, with only the floor below it and beside it.</summary>
    internal static Vector3 AboveFloor(Runtime runtime, Vector3 from)
    {
        var physics = PhysicsWorld.Of(runtime)!;
        const int mask = (1 << Layers.Default) | (1 << Layers.Ground);
        bool OnlyFloor(Vector3 o) => physics.RayCast(o, -Vector3.UnitY, 20f, mask, out var h) && h.SceneObject.Layer == Layers.Ground;
        for (var dx = 0.6f; dx < 6f; dx += 0.1f)
        {
            var origin = new Vector3(from.X + dx, from.Y + 5f, from.Z);
            if (OnlyFloor(origin) && OnlyFloor(origin - new Vector3(0.3f, 0f, 0f)) && OnlyFloor(origin + new Vector3(0.3f, 0f, 0f)))
            {
                physics.RayCast(origin, -Vector3.UnitY, 20f, mask, out var hit);
                return hit.Point + new Vector3(0f, 1.2f, 0f);
            }
        }

        throw new InvalidOperationException("no gap above the floor near " + from);
    }
}
