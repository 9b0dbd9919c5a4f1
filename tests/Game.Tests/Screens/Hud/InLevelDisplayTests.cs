/*
 * Plays a level through HudFixture and checks the in-level window: when a press counts, the
 * beginner guide's slow motion, the resume countdown, the triple jump bonus, the capture button
 * and the wide layout. Each test owns one fixture, drives it with taps, events and GameManager
 * calls, then reads the window's children and the singletons. Two clocks matter throughout: the
 * bonus and the capture button wait on game time, which stands while TimeScale is 0, but the
 * resume countdown runs on real time. The fixture ends the guide itself unless beginner is true,
 * so the other tests tap at normal speed.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Screens.Hud;

public sealed class InLevelDisplayTests
{
    [Theory]
    [InlineData(GameState.Play, true)]
    [InlineData(GameState.Pause, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.Win, false)]
    public void PressAnywhere_KicksTheBottle_OnlyInPlay(GameState state, bool kicks)
    {
        using var f = new HudFixture();
        Assert.True(UIManager.Instance.IsWindowOpen(WindowEnum.UIMain_Window));
        Assert.Equal("1", HudFixture.TextOf(f.Main, "TxtLevel"));
        Assert.Contains(Config.BANNER, f.Processor.Opened);
        f.Bottle.ResetJumps();
        // The status is set directly rather than through PauseGame or GameOver, so it alone
        // decides whether the press kicks. The jump count was cleared just before, so a 1 can only
        // come from this tap.
        GameManager.Instance.GameStatus = state;

        f.TapScreen();

        Assert.Equal(kicks ? 1 : 0, f.Bottle.jumps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelEndingInTheGuidesSlowMotion_GivesTheNormalSpeedBack_AndTheNextPressEndsTheGuide(bool won)
    {
        using var f = new HudFixture(beginner: true);
        f.TapScreen();
        // The lower bound rules out a stopped clock: the guide slows the game but must not freeze
        // it.
        Assert.InRange(f.Host.Clock.TimeScale, 0.001f, UIMain_Window.GuideTimeScale);

        if (won)
        {
            GameManager.Instance.Win(true);
        }
        else
        {
            GameManager.Instance.GameOver();
        }

        // No frame runs in between, so the speed has to be back by the time Win or GameOver
        // returns.
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        if (!won)
        {
            // The continue window gets a frame before its revive button is used. After the revive
            // the tap counts as the guide's second, at normal speed.
            f.Step();
            f.Continue.OnReviveClicked();
            f.TapScreen();
            Assert.False(GameManager.Instance.IsBeginner);
            Assert.Equal(1f, f.Host.Clock.TimeScale);
        }
    }

    [Fact]
    public void BeginnerGuide_FirstTapSlowsTheGame_SecondTapEndsTheGuideForGood()
    {
        using var f = new HudFixture(beginner: true);
        Assert.True(HudFixture.Shown(f.Main, "Tips"));
        Assert.Equal(TextUtility.GetText(121), HudFixture.TextOf(f.Main, "txtTips"));

        f.TapScreen();
        // The window keeps a jump count of its own beside the bottle's, and the two must agree.
        Assert.Equal((1, 1), (f.Bottle.jumps, UIMain_Window.JumpCount));
        Assert.InRange(f.Host.Clock.TimeScale, 0.001f, UIMain_Window.GuideTimeScale);
        Assert.Equal(TextUtility.GetText(TextIds.GuideTapInAir), HudFixture.TextOf(f.Main, "txtTips"));
        Assert.True(GameManager.Instance.IsBeginner);

        f.TapScreen();
        Assert.Equal(2, f.Bottle.jumps);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        Assert.False(HudFixture.Shown(f.Main, "Tips"));
        Assert.False(GameManager.Instance.IsBeginner);
        // Checked as well as IsBeginner, which could change without anything being saved.
        Assert.True(f.Game.Runtime.Preferences.HasKey(Consts.KEY_BEGINNER_GUIDE));
    }

    [Fact]
    public void ResumeCountdown_RunsOnRealTimeWhileTheClockStands_AndAPressDuringItDoesNothing()
    {
        using var f = new HudFixture();
        GameManager.Instance.PauseGame();
        var gameTime = f.Host.Clock.Time;
        // This event is what starts the countdown here, while the game is still paused.
        EventDispatcher.TriggerEvent(EventID.CANCEL_TRIPLE_JUMP_REWARD);
        f.Step();
        Assert.True(HudFixture.Shown(f.Main, "PauseRoot"));
        Assert.Equal("2", HudFixture.TextOf(f.Main, "txtPause"));

        f.Bottle.ResetJumps();
        f.TapScreen();
        Assert.Equal(0, f.Bottle.jumps);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameStatus);

        var seen = new HashSet<string>();
        // The real-time limit ends the loop if the countdown never finishes, so the test fails
        // instead of hanging.
        while (f.Main.ResumeTime > 0f && f.Host.Clock.RealTime < 10f + gameTime)
        {
            seen.Add(HudFixture.TextOf(f.Main, "txtPause"));
            f.Step();
        }

        // A set has no order of its own, hence the sort. Empty labels are left out, and the three
        // numbers must all have been seen.
        Assert.Equal(["0", "1", "2"], seen.Where(s => s.Length > 0).Order());
        Assert.Equal(gameTime, f.Host.Clock.Time, 3);
        Assert.Equal((GameState.Play, 1f), (GameManager.Instance.GameStatus, f.Host.Clock.TimeScale));
        Assert.False(HudFixture.Shown(f.Main, "PauseRoot"));
        Assert.Equal(string.Empty, HudFixture.TextOf(f.Main, "txtPause"));

        f.TapScreen();
        Assert.Equal(1, f.Bottle.jumps);
    }

    [Fact]
    public void TripleJumpBonus_AddsUp_StandsWithTheClock_AndEndsOnGameTime()
    {
        using var f = new HudFixture();
        // The limit is raised by hand; the test then follows when the bonus timer puts it back.
        f.Bottle.FlipLimit = Config.TRIPLE_JUMP;
        EventDispatcher.TriggerEvent(EventID.ON_GET_TRIPLE_JUMP_REWARD);
        f.Host.StepSeconds(10f);
        var left = f.Main.TripleJumpTime;
        // About 50 s left after 10 s means a bonus of about 60 s, with a second's slack for frame
        // rounding.
        Assert.InRange(left, 49f, 51f);
        EventDispatcher.TriggerEvent(EventID.ON_GET_TRIPLE_JUMP_REWARD);
        // A second reward adds to what is left and does not restart the timer: 50 s becomes about
        // 110 s.
        Assert.Equal(left + Config.TRIPLE_JUMP_DURATION, f.Main.TripleJumpTime, 3);
        Assert.True(HudFixture.Shown(f.Main, "TripleJump"));

        // The countdown to play stands the clock still; so does the bonus timer.
        f.Game.Runtime.Clock.TimeScale = 0f;
        var held = f.Main.TripleJumpTime;
        f.Step(30);
        Assert.Equal(held, f.Main.TripleJumpTime);

        f.Game.Runtime.Clock.TimeScale = 1f;
        // Stops one second before the end, then runs 1.2 s more, so the limit is seen on both
        // sides of the expiry.
        f.Host.StepSeconds(held - 1f);
        Assert.Equal(Config.TRIPLE_JUMP, f.Bottle.FlipLimit);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(Config.NORMAL_FLIP_LIMIT, f.Bottle.FlipLimit);
        Assert.False(HudFixture.Shown(f.Main, "TripleJump"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TripleJumpBonus_EndsWithItsLevel_OnAWinOrANewStart(bool win)
    {
        using var f = new HudFixture();
        GameManager.Instance.PauseGame();
        EventDispatcher.TriggerEvent(EventID.ON_GET_TRIPLE_JUMP_REWARD);
        // Covers the resume countdown and then five seconds of play, so the bonus is running when
        // the level ends.
        f.Host.StepSeconds(Config.PAUSE_DURATION + 5f);
        Assert.True(HudFixture.Shown(f.Main, "TripleJump"));
        if (win)
        {
            GameManager.Instance.Win(true);
            f.Step();
        }

        // Without a win this starts the level over while it is still being played, and the bonus
        // must be gone then too.
        f.Play(0);

        Assert.Equal(Config.NORMAL_FLIP_LIMIT, f.Bottle.FlipLimit);
        Assert.Equal(0f, f.Main.TripleJumpTime);
        Assert.False(HudFixture.Shown(f.Main, "TripleJump"));
    }

    [Fact]
    public void CaptureButton_ComesBackAFrameAndASecondOfGameTimeLater_NotWhileTheClockStands()
    {
        using var f = new HudFixture();
        f.Tap(f.Main.GetTrans("btnCapture")!);
        Assert.False(HudFixture.Shown(f.Main, "btnCapture"));

        f.Game.Runtime.Clock.TimeScale = 0f;
        f.Host.StepSeconds(3f);
        Assert.False(HudFixture.Shown(f.Main, "btnCapture"));

        f.Game.Runtime.Clock.TimeScale = 1f;
        // The tap has already run two frames, about 0.03 s. This brings the total to about 0.93 s,
        // still short of the second, and the next 0.2 s passes it.
        f.Host.StepSeconds(0.9f);
        Assert.False(HudFixture.Shown(f.Main, "btnCapture"));
        f.Host.StepSeconds(0.2f);
        Assert.True(HudFixture.Shown(f.Main, "btnCapture"));
    }

    [Fact]
    public void WideWindow_EnlargesThePieces_KeepsThemOnTheirEdges_AndTheirButtonsHit()
    {
        using var f = new HudFixture();
        var platform = f.Game.Runtime.Platform;
        var bar = f.Main.GetTrans("TopBar")!;
        var portraitTop = TopEdgeFromWindowTop(bar);

        (platform.ScreenWidth, platform.ScreenHeight) = (960, 540);
        f.Step(2);
        Assert.Equal(1.5f, bar.LocalScale.X, 3);
        // Still hung from the top edge: its margin there grows with it, in the canvas's units.
        Assert.Equal(1.5f * portraitTop / 960f, TopEdgeFromWindowTop(bar) / 540f, 3);

        // The tap is aimed through the enlarged layout, so it hits only if the button's press area
        // moved and grew with its picture.
        f.Tap(f.Main.GetTrans("btnCapture")!);
        Assert.False(HudFixture.Shown(f.Main, "btnCapture"));

        (platform.ScreenWidth, platform.ScreenHeight) = (540, 960);
        f.Step(2);
        Assert.Equal(1f, bar.LocalScale.X, 3);
        Assert.Equal(portraitTop, TopEdgeFromWindowTop(bar), 1);
    }

    /// <summary>Window pixels from the window's top to the element's top edge.</summary>
    private static float TopEdgeFromWindowTop(Transform element)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var rect = element.SceneObject.GetComponent<UIRect>()!.LocalRect;
        // YMax is the top edge in the element's own space, where Y points up. The screen result
        // counts down from the window's top.
        return canvas.CanvasToScreen(canvas.LocalToCanvas(element, new System.Numerics.Vector2(rect.Center.X, rect.YMax))).Y;
    }
}
