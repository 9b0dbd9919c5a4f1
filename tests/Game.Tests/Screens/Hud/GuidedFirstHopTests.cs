/*
 * Plays the opening hop of the first level in beginner mode and checks that the guide's second tap
 * lands at sampled moments of its prompt, that an unused prompt leaves the guide unfinished, and
 * that a pause holds the slow motion. FirstPlay builds a fixture already one tap in, GuideWindow
 * flies that hop untapped to time the prompt, and FirstHopPiece replays the stored route in a
 * separate LevelRun to find the box to land on. The theory measures piece and window first, then
 * flies a new fixture per delay. Game state sits in singletons, so one run is disposed before the
 * next starts.
 */
using LevelPlay;
using System.Numerics;
using Core;
using Engine;
using LevelCheck;
using Xunit;

namespace Game.Tests.Screens.Hud;

/// <summary>The beginner guide on the real first level: the second tap lands wherever it falls while the prompt is up.</summary>
public sealed class GuidedFirstHopTests
{
    private const int FirstLevel = 0;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void GuidedFirstHop_LandsForEverySecondTapInTheGuidesWindow(int width, int height)
    {
        var piece = FirstHopPiece();

        // The prompt's window in real time after the first tap, and the bottle's path clear of its panel.
        var (earliest, latest) = GuideWindow(width, height);
        Assert.True(latest - earliest >= 1.5f, $"the guide's window is {latest - earliest:0.00} s");

        // Both ends of the window are included. With a window from 0.2 s to 2.2 s, fraction 0.3
        // taps at 0.2 + 0.3 * 2 = 0.8 s.
        foreach (var fraction in new[] { 0f, 0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1f })
        {
            var delay = earliest + (fraction * (latest - earliest));
            using var f = FirstPlay(width, height);
            var start = f.Host.Clock.RealTime;
            // The small margin absorbs float rounding. Without it the loop could run one frame too
            // far, and at fraction 1 the prompt would already be down.
            while (f.Host.Clock.RealTime - start < delay - 1e-4f)
            {
                f.Step();
            }

            Assert.True(f.Main.GuideWindowOpen, $"the prompt is down {delay:0.00} s after the first tap");
            f.Host.PressCentre();
            f.Step();
            Assert.False(GameManager.Instance.IsBeginner);
            // Stops at a landing or when the level leaves Play, so a fall ends the wait too. The
            // 60 frames after it let a bottle that touches down and then tips or slides show where
            // it ends up.
            f.Host.StepUntil(() => !f.Bottle.mIsInAir || GameManager.Instance.GameStatus != GameState.Play, 600);
            f.Step(60);

            var p = f.Bottle.Transform.Position;
            // The bottle's position is its middle, half a unit above its base: on a piece whose
            // top is at 2, Y should be about 2.5.
            Assert.True(GameManager.Instance.GameStatus == GameState.Play && p.X > piece.MinX && p.X < piece.MaxX && MathF.Abs(p.Y - 0.5f - piece.MaxY) < 0.1f,
                $"a second tap {delay:0.00} s after the first came down at {p} ({GameManager.Instance.GameStatus}), not on the piece from {piece.MinX:0.00} to {piece.MaxX:0.00}");
        }
    }

    [Fact]
    public void GuidedFirstHop_UntappedWindow_GoesOnAsOneKick_AndTheNextPressEndsTheGuide()
    {
        using var f = FirstPlay();
        // The prompt has to be seen open first, or the wait for it to close could be met before it
        // ever opened.
        f.Host.StepUntil(() => f.Main.GuideWindowOpen, 60);
        f.Host.StepUntil(() => !f.Main.GuideWindowOpen, 2000);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        f.Host.StepUntil(() => !f.Bottle.mIsInAir, 600);
        f.Step(30);

        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        Assert.True(GameManager.Instance.IsBeginner);
        Assert.Equal(TextUtility.GetText(TextIds.GuideTapInAir), HudFixture.TextOf(f.Main, "txtTips"));
        Assert.True(HudFixture.Shown(f.Main, "Tips"));

        // The next hop's press is the guide's second: it kicks at normal speed and the guide is over.
        f.Host.PressCentre();
        f.Step();
        Assert.True(f.Bottle.mIsInAir);
        Assert.False(GameManager.Instance.IsBeginner);
        Assert.False(HudFixture.Shown(f.Main, "Tips"));
        Assert.Equal(1f, f.Host.Clock.TimeScale);
    }

    [Fact]
    public void GuidedFirstHop_APauseInTheWindow_HoldsIt_AndPlayResumesItSlowed()
    {
        using var f = FirstPlay();
        f.Host.StepUntil(() => f.Main.GuideWindowOpen, 60);
        // Kept from before the pause, so the resume is measured against the slowed speed and not
        // against 1.
        var slow = f.Host.Clock.TimeScale;
        GameManager.Instance.PauseGame();
        // At 1/60 s a frame this is ten seconds of real time, none of which may use up the window.
        f.Step(600);
        Assert.True(f.Main.GuideWindowOpen);
        Assert.Equal(0f, f.Host.Clock.TimeScale);

        GameManager.Instance.ResumeGame();
        f.Step();
        Assert.True(f.Main.GuideWindowOpen);
        Assert.Equal(slow, f.Host.Clock.TimeScale);
    }

    /// <summary>A first play of the first level, kicked once: the frame after the first tap.</summary>
    private static HudFixture FirstPlay(int width = 540, int height = 960)
    {
        // The level is already built when the constructor returns. The caller owns the fixture and
        // must dispose it.
        var f = new HudFixture(FirstLevel, beginner: true);
        f.Game.Runtime.Platform.ScreenWidth = width;
        f.Game.Runtime.Platform.ScreenHeight = height;
        UseGameCamera(f);
        // Gives the new screen size and camera a few frames to settle before the tap.
        f.Step(10);
        f.Host.PressCentre();
        f.Step();
        return f;
    }

    /// <summary>The first and last real-time delay after the first tap at which the prompt is up, checking the bottle never flies under it.</summary>
    private static (float Earliest, float Latest) GuideWindow(int width, int height)
    {
        using var f = FirstPlay(width, height);
        // Counted from the same frame as in the theory, so the delays found here can be used there
        // unchanged.
        var start = f.Host.Clock.RealTime;
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var tips = f.Main.GetTrans("Tips")!;
        var local = tips.SceneObject.GetComponent<UIRect>()!.LocalRect;
        var a = canvas.CanvasToScreen(canvas.LocalToCanvas(tips, local.Min));
        var b = canvas.CanvasToScreen(canvas.LocalToCanvas(tips, local.Max));
        // The conversion to the screen may swap which corner is smaller, so the corners are sorted
        // before the rectangle is made.
        var panel = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        var camera = Camera.Main(f.Game.Scene)!;
        float? earliest = null;
        var latest = 0f;
        for (var i = 0; i < 3000 && f.Bottle.mIsInAir; i++)
        {
            if (f.Main.GuideWindowOpen)
            {
                // The first open frame is kept, while the latest is overwritten on each open frame
                // and ends as the last one.
                earliest ??= f.Host.Clock.RealTime - start;
                latest = f.Host.Clock.RealTime - start;
            }

            // Both ends are taken in the bottle's own space, so they turn with it as it flips.
            var top = camera.WorldToScreen(f.Bottle.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), width, height);
            var bottom = camera.WorldToScreen(f.Bottle.Transform.TransformPoint(new Vector3(0f, -0.5f, 0f)), width, height);
            Assert.False(panel.Contains(new Vector2(top.X, top.Y)) || panel.Contains(new Vector2(bottom.X, bottom.Y)), $"the bottle flies under the guide's panel at {f.Bottle.Transform.Position}");
            f.Step();
        }

        Assert.NotNull(earliest);
        return (earliest.Value, latest);
    }

    /// <summary>The piece the stored route's first hop of the first level comes down on.</summary>
    private static Box FirstHopPiece()
    {
        var route = Solutions.Read(Solutions.DefaultPath)[FirstLevel];
        using var run = new LevelRun(FirstLevel);
        Assert.True(run.Started);
        var flying = false;
        var next = 0;
        while (run.Frame < route[0] + 300)
        {
            // Route entries are frame numbers: an entry of 12 is tapped by the step taken while
            // Frame is 11.
            var tap = next < route.Length && route[next] == run.Frame + 1;
            next += tap ? 1 : 0;
            run.Step(tap);
            // Stays set after the first tap, so the bottle standing on its spawn point beforehand
            // is not taken for a landing.
            flying |= tap;
            if (flying && !run.Bottle.mIsInAir)
            {
                break;
            }
        }

        var p = run.Bottle.Transform.Position;
        // Single throws unless exactly one box off the ground fits, which also catches a run that
        // ended without a clean landing.
        return new Terrain(run.Runtime.Scene, run.Bottle).Boxes.Single(b => !b.Ground && p.X > b.MinX && p.X < b.MaxX && MathF.Abs(p.Y - 0.5f - b.MaxY) < 0.1f);
    }

    /// <summary>The main scene's camera (its angle, lens and follow) in place of the fixture's plain one.</summary>
    private static void UseGameCamera(HudFixture f)
    {
        var scene = f.Game.Scene;
        // Looked up before the copy is made, so that Camera.Main cannot return the new camera and
        // have it destroyed.
        var old = Camera.Main(scene)!;
        var template = f.Game.Runtime.Assets.Load<SceneObject>("Scenes/Main")!.Transform.Find("Main Camera")!;
        var made = scene.Instantiate(template.SceneObject);
        scene.Destroy(old.SceneObject);
        var follow = made.GetComponent<CameraFollow>()!;
        follow.SetTarget(f.Bottle.Transform);
        follow.Align();
    }
}
