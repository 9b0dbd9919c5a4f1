/*
 * Plays one fall and one revival in the real window, in portrait and in landscape, from the menu
 * through to resumed play. The test waits on the game's singletons for each state, drops the
 * bottle onto bare floor, and presses the revive button with real input. AboveFloor and OnlyFloor
 * find the place for the drop with ray casts, while Keep and AssertTint check that the expected
 * buttons are visible in the captured frames. The steps depend on each other: the continue window
 * opens only after the fall, and the single free revive is used up by the click.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Screens.Hud;

[Collection(WindowCollection.Name)]
public sealed class InLevelWindowTests
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Window_FallShowsTheContinueWindow_AndARealClickOnReviveResumesPlay(int width, int height)
    {
        WindowTest.RequireDisplay();
        // Skips instead of failing where the tool that sends the click is missing.
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data, width: width, height: height);
        Assert.True(WindowTest.RunUntil(host, () => LevelControl.Instance is { IsBuilding: false, Finish: not null }), "the level behind the menu was not built");

        // What the menu's start button does.
        Assert.True(GameManager.Instance.StartGame());
        // Waits for the bottle as well as the level, because the steps below move it and read its
        // position.
        Assert.True(WindowTest.RunUntil(host, () => LevelControl.Instance is { IsBuilding: false, Finish: not null } && BottleControl.Instance is not null));
        // Past the energy tip of the start, which rises and fades over three seconds.
        WindowTest.Run(host, 200);
        var main = (UIMain_Window)UIManager.Instance.GetWindow(WindowEnum.UIMain_Window)!;
        var name = width > height ? "landscape" : "portrait";
        var hud = new Pixels(Keep(host, $"hud_{name}.png"));
        AssertTint(hud, main, "btnCapture", new Color(0x4F / 255f, 0xA8 / 255f, 1f));
        Assert.Equal("1", main.GetTrans("TxtLevel")!.SceneObject.GetComponent<Text>()!.text);

        // The bottle, put above a gap between the pieces of furniture, falls to the floor.
        var bottle = BottleControl.Instance!;
        // Used here only to place the bottle in the air; the game's own revival comes later,
        // through the button.
        bottle.ReviveAtPosition(AboveFloor(host.Runtime, bottle.Transform.Position));
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.GameOver), "the bottle did not reach the floor");
        WindowTest.Run(host, 20);
        var window = (UIFreeContinueReward_Window)UIManager.Instance.GetWindow(WindowEnum.UIFreeContinueReward_Window)!;
        Assert.True(UIManager.Instance.IsWindowOpen(window));
        var offer = new Pixels(Keep(host, $"continue_{name}.png"));
        AssertTint(offer, window, "btnRevive", new Color(0x55 / 255f, 0xC7 / 255f, 0x6A / 255f));
        // The text must promise one free revive, the same one that the count of 0 after the click
        // shows as spent.
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.FreeRevivesLeft, 1), window.GetTrans("txtContent")!.SceneObject.GetComponent<Text>()!.text);

        WindowTest.Click(host, window.GetTrans("btnRevive")!);
        Assert.True(WindowTest.RunUntil(host, () => !UIManager.Instance.IsWindowOpen(window), 60), "the click on revive did not close the continue window");

        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        Assert.Equal(0, GameDataManager.Instance.FreeReviveNum);
        // Gives the revived bottle half a second to settle before its distance to the checkpoint
        // is measured.
        WindowTest.Run(host, 30);
        Assert.True(Vector3.Distance(bottle.Transform.Position, LevelControl.Instance!.LastCheckpoint) < 0.5f, $"the bottle stands at {bottle.Transform.Position}, not on the checkpoint");
        // The button on the play screen shows its plain colour again, so the continue window no
        // longer covers or dims it.
        AssertTint(new Pixels(Keep(host, $"revived_{name}.png")), main, "btnCapture", new Color(0x4F / 255f, 0xA8 / 255f, 1f));
    }

    /// <summary>A point above the floor, past the bottle, where nothing but the floor is below.</summary>
    private static Vector3 AboveFloor(Runtime runtime, Vector3 from)
    {
        var physics = PhysicsWorld.Of(runtime)!;
        var seen = new List<string>();
        // Scans to the right in columns 0.1 apart, from 0.6 to just under 6 units past the bottle,
        // and takes the first one that qualifies. Each ray starts 5 above the bottle and reaches
        // 20 down.
        for (var dx = 0.6f; dx < 6f; dx += 0.1f)
        {
            var origin = new Vector3(from.X + dx, from.Y + 5f, from.Z);
            var any = physics.RayCast(origin, -Vector3.UnitY, 20f, (1 << Layers.Default) | (1 << Layers.Ground), out var hit);
            // Notes what every column met, as a name and height or "-" for nothing, so that the
            // exception can show why no gap was found.
            seen.Add(any ? hit.SceneObject.Name + "@" + hit.Point.Y.ToString("0.00", CultureInfo.InvariantCulture) : "-");
            if (any && hit.SceneObject.Layer == Layers.Ground)
            {
                // Keep a margin from whatever stands beside the gap.
                var left = origin - new Vector3(0.3f, 0f, 0f);
                var right = origin + new Vector3(0.3f, 0f, 0f);
                // The floor must also be what the ray meets 0.3 to either side, so a gap narrower
                // than about 0.6 is passed over.
                if (OnlyFloor(physics, left) && OnlyFloor(physics, right))
                {
                    // Released 1.2 above the floor point, so the bottle has a real fall ahead of
                    // it.
                    return hit.Point + new Vector3(0f, 1.2f, 0f);
                }
            }
        }

        throw new InvalidOperationException("no gap above the floor near the bottle: " + string.Join(' ', seen));
    }

    /// <summary>
    /// The mask includes Default as well as Ground so that furniture can stop the ray. With Ground
    /// alone, the ray would pass through a table and report the floor beneath it. A ray that meets
    /// nothing gives false.
    /// </summary>
    private static bool OnlyFloor(PhysicsWorld physics, Vector3 origin) =>
        physics.RayCast(origin, -Vector3.UnitY, 20f, (1 << Layers.Default) | (1 << Layers.Ground), out var hit) && hit.SceneObject.Layer == Layers.Ground;

    /// <summary>The face of a button, a little below its centre (clear of its icon and label), has its colour.</summary>
    private static void AssertTint(Pixels frame, UIWindow window, string child, Color face)
    {
        var p = WindowTest.ScreenPoint(window.GetTrans(child)!, 0.92f);
        var seen = frame.At(new Vector3(p, 0f));
        // Compares tints within 0.06 rather than demanding equal colours, and names the button,
        // both colours and the sampled point on failure.
        Assert.True(Pixels.SameTint(seen, face, 0.06f), $"{child}: expected the tint of #{face.ToHex()}, saw #{seen.ToHex()} at {p}");
    }

    /// <summary>Captures the next frame; keeps it for a person to look at when TUMBLER_TEST_FRAMES names a folder.</summary>
    private static Texture Keep(DesktopHost host, string file)
    {
        WindowTest.Keep(host, file);
        return WindowTest.Capture(host);
    }
}
