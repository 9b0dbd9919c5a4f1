/*
 * Exercises the window that opens when the bottle is lost: the buttons it offers, its countdown,
 * the videos behind continue and skip, and the restart. Most tests start from Lost, which brings a
 * HUD fixture to game over, then tap buttons and report video results by hand through the fixture.
 * Outcomes are read from the window and from the shared GameManager, GameDataManager and
 * UIManager, so one game has to be disposed before the next is built.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Screens.Hud;

/// <summary>
/// A tap on a video button only records the opened ad in the fixture's processor; nothing more
/// happens until the test reports a result with Result or Watched.
/// </summary>
public sealed class ContinueWindowTests
{
    /// <summary>The bottle is lost at <paramref name="progress"/> of the level with <paramref name="revives"/> free revives left.</summary>
    private static HudFixture Lost(int level, int revives, float progress = 0f)
    {
        var f = new HudFixture(level);
        if (progress > 0f)
        {
            // The bottle is placed before the game is lost, because the offer depends on how far
            // it got.
            f.PutAtProgress(progress);
        }

        // Set after the fixture has built its level, since level setup hands out a free revive of
        // its own, and before GameOver, so that the window finds the intended count. The step
        // afterwards gives the window a frame to appear.
        GameDataManager.Instance.FreeReviveNum = revives;
        GameManager.Instance.GameOver();
        f.Step();
        return f;
    }

    /// <summary>
    /// The data lists revives before level, while Lost takes the level first. A free revive rules
    /// out both video offers; the two rows for level 7 differ only in progress, and skip appears at
    /// 0.6 but not at 0.3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, true, false, false, TextIds.FreeRevivesLeft)]
    [InlineData(0, 3, 0f, false, true, false, TextIds.ContinueOffer)]
    [InlineData(0, 7, 0.6f, false, true, true, TextIds.ContinueOffer)]
    [InlineData(0, 7, 0.3f, false, true, false, TextIds.ContinueOffer)]
    public void Offer_FollowsTheRevivesTheLevelAndTheProgress(int revives, int level, float progress, bool revive, bool cont, bool skip, int content)
    {
        using var f = Lost(level, revives, progress);
        var w = f.Continue;
        Assert.True(UIManager.Instance.IsWindowOpen(WindowEnum.UIMain_Window));
        Assert.Equal((revive, cont, skip, true), (HudFixture.Shown(w, "btnRevive"), HudFixture.Shown(w, "btnContinue"), HudFixture.Shown(w, "BtnSkip"), HudFixture.Shown(w, "btnRestart")));
        Assert.Equal(cont || skip, w.CountdownRunning);
        // The two texts take different numbers: the continue offer names the revives it would add,
        // the other text those still left.
        var argument = content == TextIds.ContinueOffer ? GameUtility.AddedReviveAtContinue : revives;
        Assert.Equal(TextUtility.GetTextAndFormat(content, argument), HudFixture.TextOf(w, "txtContent"));
    }

    [Fact]
    public void Countdown_CountsSixSecondsOfGameTime_ThenOnlyRestartIsLeft()
    {
        using var f = Lost(3, 0);
        var w = f.Continue;
        var seen = new List<string>();
        // The limit of 420 frames is seven seconds at 60 frames a second, one more than the
        // countdown needs, so a countdown that never stops fails the comparison instead of hanging
        // the test.
        for (var i = 0; i < 7 * 60 && w.CountdownRunning; i++)
        {
            var shown = HudFixture.TextOf(w, "txtCountdown");
            // Only changes are kept, so the many frames showing one number give one entry. The
            // last "0" is caught only if it is displayed while the countdown still runs.
            if (seen.Count == 0 || seen[^1] != shown)
            {
                seen.Add(shown);
            }

            f.Step();
        }

        Assert.Equal(["6", "5", "4", "3", "2", "1", "0"], seen);
        Assert.Equal((false, false, false, true), (HudFixture.Shown(w, "btnRevive"), HudFixture.Shown(w, "btnContinue"), HudFixture.Shown(w, "BtnSkip"), HudFixture.Shown(w, "btnRestart")));

        // The continue offer went with its button.
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.FreeRevivesLeft, 0), HudFixture.TextOf(w, "txtContent"));

        // The countdown's place is not left empty: the text comes up under the title, the button under the
        // text, and the panel still holds the button.
        var (titleTop, titleBottom) = Span(w, "txtTitle");
        var (contentTop, contentBottom) = Span(w, "txtContent");
        var (buttonTop, buttonBottom) = Span(w, "btnRestart");
        var (_, panelBottom) = Span(w, "Panel");
        // With y pointing up, the gap is the upper piece's bottom minus the lower piece's top: a
        // bottom at 100 over a top at 70 gives 30 and passes. A negative gap would be an overlap.
        Assert.InRange(titleBottom - contentTop, 0f, 60f);
        Assert.InRange(contentBottom - buttonTop, 0f, 60f);
        Assert.True(buttonBottom > panelBottom && titleTop < Span(w, "Panel").Top, "the restart button or the title leaves the panel");
    }

    /// <summary>Top and bottom of a window piece, in the window's space (y up).</summary>
    private static (float Top, float Bottom) Span(UIWindow w, string name)
    {
        var t = w.GetTrans(name)!;
        var r = t.SceneObject.GetComponent<UIRect>()!.LocalRect;
        // The rectangle's Y is its lower edge, so adding the height gives the upper one. Going
        // through world space into the window's space makes pieces under different parents
        // comparable.
        var top = w.Transform.InverseTransformPoint(t.TransformPoint(new System.Numerics.Vector3(0f, r.Y + r.Height, 0f))).Y;
        var bottom = w.Transform.InverseTransformPoint(t.TransformPoint(new System.Numerics.Vector3(0f, r.Y, 0f))).Y;
        return (top, bottom);
    }

    [Fact]
    public void FreeRevive_ClosesTheWindow_AndPutsTheBottleBackInPlay()
    {
        using var f = Lost(0, 1);
        f.Tap(f.Continue.GetTrans("btnRevive")!);
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIFreeContinueReward_Window));
        // The single free revive has been spent, so the count drops from 1 to 0.
        Assert.Equal((GameState.Play, 0), (GameManager.Instance.GameStatus, GameDataManager.Instance.FreeReviveNum));
        Assert.True(UIManager.Instance.IsTopWindow(WindowEnum.UIMain_Window));
    }

    [Fact]
    public void ContinueVideo_WithNoFreeRevivesLeft_RevivesAndLeavesNoneBehind()
    {
        using var f = Lost(3, 0);
        f.Tap(f.Continue.GetTrans("btnContinue")!);
        Assert.False(f.Continue.CountdownRunning);
        // The banner is left out because it may be opened independently of the tap.
        Assert.Equal([Config.CONTINUE_FREE_REWARD], f.Processor.Opened.Where(n => n != Config.BANNER));
        Assert.True(UIManager.Instance.IsTopWindow(WindowEnum.UIAdLoading_Window));

        f.Watched(Config.CONTINUE_FREE_REWARD);

        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIFreeContinueReward_Window));
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIAdLoading_Window));
        // The count ends at 0, as it began: the video puts the bottle back in play without leaving
        // a revive to use later.
        Assert.Equal((GameState.Play, 0), (GameManager.Instance.GameStatus, GameDataManager.Instance.FreeReviveNum));
    }

    [Fact]
    public void ContinueVideo_ClosedBeforeItCounts_LeavesTheWindowOpenWithTheCountdownStopped()
    {
        using var f = Lost(3, 0);
        f.Tap(f.Continue.GetTrans("btnContinue")!);
        f.Result(Config.CONTINUE_FREE_REWARD, AdState.Show);
        f.Result(Config.CONTINUE_FREE_REWARD, AdState.Close);
        // Seven seconds outlast the six-second countdown, so one still running would expire here
        // and take the continue button with it.
        f.Host.StepSeconds(7f);
        Assert.True(UIManager.Instance.IsTopWindow(WindowEnum.UIFreeContinueReward_Window));
        Assert.False(f.Continue.CountdownRunning);
        Assert.True(HudFixture.Shown(f.Continue, "btnContinue"));
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameStatus);
    }

    /// <summary>
    /// For the same NoAD result, skip tips only when the result is not cache-only, while the start
    /// reward tips even then. A skip video that is merely closed gives no tip.
    /// </summary>
    [Theory]
    [InlineData(Config.CONTINUE_FREE_REWARD, AdState.Error, false, true)]
    [InlineData(Config.CONTINUE_FREE_REWARD, AdState.Error, true, true)]
    [InlineData(Config.START_FREE_REWARD, AdState.NoAD, true, true)]
    [InlineData(Config.SKIP_LEVEL, AdState.NoAD, false, true)]
    [InlineData(Config.SKIP_LEVEL, AdState.NoAD, true, false)]
    [InlineData(Config.SKIP_LEVEL, AdState.Close, true, false)]
    public void FailedOrCacheOnlyResults_TipOrNothing(string ad, AdState state, bool justCache, bool tip)
    {
        using var f = Lost(7, 0, 0.6f);
        var record = GameDataManager.Instance.CurRecordLevel;
        f.Result(ad, state, justCache);
        f.Step();
        Assert.Equal(tip ? [TextUtility.GetText(TextIds.VideoUnavailable)] : [], f.Tips());
        Assert.True(UIManager.Instance.IsWindowOpen(WindowEnum.UIFreeContinueReward_Window));
        Assert.Equal((GameState.GameOver, record), (GameManager.Instance.GameStatus, GameDataManager.Instance.CurRecordLevel));
    }

    [Fact]
    public void VideoResults_ArrivingAfterTheWindowClosed_ChangeNothing()
    {
        using var f = Lost(7, 0, 0.6f);
        f.Tap(f.Continue.GetTrans("BtnSkip")!);
        Assert.Contains(Config.SKIP_LEVEL, f.Processor.Opened);
        // The skip video is still pending when its window goes, so the results below arrive with
        // no window left to act on.
        UIManager.Instance.CloseAllWindow();

        f.Watched(Config.SKIP_LEVEL);
        f.Watched(Config.CONTINUE_FREE_REWARD);
        f.Watched(Config.START_FREE_REWARD);
        f.Step();

        Assert.Equal((GameState.GameOver, 7, 0), (GameManager.Instance.GameStatus, GameDataManager.Instance.CurRecordLevel, GameDataManager.Instance.FreeReviveNum));
        Assert.Empty(f.Game.Lines(LogLevel.Exception));
    }

    [Fact]
    public void SkipVideo_WinsTheLevelWithoutTheLevelWinAd()
    {
        using var f = Lost(7, 0, 0.6f);
        f.Tap(f.Continue.GetTrans("BtnSkip")!);
        f.Watched(Config.SKIP_LEVEL);
        // The recorded level moves from 7 to 8, just as for a level that was played to its end.
        Assert.Equal((GameState.Win, 8), (GameManager.Instance.GameStatus, GameDataManager.Instance.CurRecordLevel));
        Assert.DoesNotContain(Config.LEVEL_WIN, f.Processor.Opened);
    }

    [Fact]
    public void SkipOnTheLastLevel_ShowsText4_AndOpensNoAd()
    {
        // The argument is evaluated first, so the probe game is already disposed when the fixture
        // is built. Skip is still offered on the last level; it is the tap that gets refused.
        using var f = Lost(GameDataManagerMax(), 0, 0.6f);
        Assert.True(HudFixture.Shown(f.Continue, "BtnSkip"));
        f.Tap(f.Continue.GetTrans("BtnSkip")!);
        Assert.Equal([TextUtility.GetText(TextIds.NoLevelToSkipTo)], HudFixture.Prompts());
        Assert.DoesNotContain(Config.SKIP_LEVEL, f.Processor.Opened);
        Assert.False(f.Continue.CountdownRunning);
    }

    [Fact]
    public void RestartDuringTheCountdown_TheNextFallWithAFreeReviveOffersOnlyTheRevive()
    {
        using var f = Lost(3, 0);
        Assert.True(f.Continue.CountdownRunning);
        Assert.False(GameUtility.ShouldTipStartFreeAwardAd);
        f.Tap(f.Continue.GetTrans("btnRestart")!);
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIFreeContinueReward_Window));
        Assert.False(f.Continue.CountdownRunning);

        // The new level's setup gives a free revive.
        Assert.True(f.Host.StepUntil(() => LevelControl.Instance is { IsBuilding: false } && BottleControl.Instance is not null, 600));
        // The wait above ends once the level is built and a bottle exists, so the GameOver that
        // follows belongs to the new level and not to the one left behind.
        Assert.Equal(1, GameDataManager.Instance.FreeReviveNum);
        GameManager.Instance.GameOver();
        f.Step(3);

        var w = f.Continue;
        Assert.Equal((true, false, false), (HudFixture.Shown(w, "btnRevive"), HudFixture.Shown(w, "btnContinue"), HudFixture.Shown(w, "BtnSkip")));
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.FreeRevivesLeft, 1), HudFixture.TextOf(w, "txtContent"));
    }

    [Fact]
    public void Restart_WithTooLittleEnergy_LeavesTheWindowOpen()
    {
        using var f = Lost(3, 0);
        // One below the price of a level is the largest amount that must still be refused.
        GameDataManager.Instance.Vit = Config.VIT_COST_PER_LEVEL - 1;
        f.Tap(f.Continue.GetTrans("btnRestart")!);
        Assert.True(UIManager.Instance.IsWindowOpen(WindowEnum.UIFreeContinueReward_Window));
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameStatus);
        Assert.Single(HudFixture.Prompts());
    }

    private static int GameDataManagerMax()
    {
        // The limit is read from a short-lived game, which is disposed on return.
        using var probe = new GameTestHost();
        return GameDataManager.Instance.MaxLevel;
    }
}
