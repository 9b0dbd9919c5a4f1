/*
 * Places the triple-jump pick-up on the bottle and follows what comes after: the game freezes, a
 * prompt offers the bonus for a video, and an answer or an ad result starts the countdown back to
 * play. Ad results are fed in through the fixture, because its processor only records requests and
 * never answers them. Other tests cover the cases where the pick-up must do nothing, and the ad
 * loading text.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Screens.Hud;

public sealed class TripleJumpPickUpTests
{
    public enum Answer
    {
        Decline,
        VideoWatched,
        VideoClosedEarly,
        NoVideo,
    }

    [Theory]
    [InlineData(Answer.Decline, Config.NORMAL_FLIP_LIMIT, 0f)]
    [InlineData(Answer.VideoWatched, Config.TRIPLE_JUMP, Config.TRIPLE_JUMP_DURATION)]
    [InlineData(Answer.VideoClosedEarly, Config.NORMAL_FLIP_LIMIT, 0f)]
    [InlineData(Answer.NoVideo, Config.NORMAL_FLIP_LIMIT, 0f)]
    public void PickUp_FreezesTheGameUntilAnswered_ThenPlayResumesAfterTheCountdown(Answer answer, int flipLimit, float bonus)
    {
        using var f = new HudFixture();
        var pickUp = f.Game.Scene.Instantiate(f.Game.Runtime.Assets.Load<SceneObject>(LevelControl.TripleEffPath)!);
        Assert.All(pickUp.GetComponent<TripleJump>()!.Particles, p => Assert.True(p.IsPlaying));
        // Placed 0.3 above the bottle's position so that the two touch; the contact is noticed
        // within the three frames that follow.
        pickUp.Transform.Position = f.Bottle.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f);
        f.Step(3);

        Assert.False(pickUp.ActiveSelf);
        Assert.Equal((GameState.Pause, 0f), (GameManager.Instance.GameStatus, f.Host.Clock.TimeScale));
        var box = Assert.Single(UIUtility.m_promptBoxList, b => b.IsOpened());
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.TripleJumpOffer, Config.TRIPLE_JUMP_DURATION), box.m_content);
        var frozen = f.Host.Clock.Time;
        // Sixty frames are a second of real time, in which game time must not move at all.
        f.Step(60);
        Assert.Equal(frozen, f.Host.Clock.Time);

        if (answer == Answer.Decline)
        {
            box.OnCancelClick();
        }
        else
        {
            box.OnOkClick();
            Assert.Contains(Config.TRIPLE_JUMP_REWARD, f.Processor.Opened);
            switch (answer)
            {
                case Answer.VideoWatched:
                    f.Watched(Config.TRIPLE_JUMP_REWARD);
                    break;
                case Answer.VideoClosedEarly:
                    f.Result(Config.TRIPLE_JUMP_REWARD, AdState.Show);
                    // A close with no Complete before it earns no bonus.
                    f.Result(Config.TRIPLE_JUMP_REWARD, AdState.Close);
                    break;
                default:
                    f.Result(Config.TRIPLE_JUMP_REWARD, AdState.NoAD);
                    break;
            }
        }

        // Every answer leads to the same place: one frame later the countdown runs while the game
        // is still paused.
        f.Step();
        Assert.True(f.Main.ResumeTime > 0f);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameStatus);
        f.Host.StepSeconds(Config.PAUSE_DURATION + 0.1f);
        Assert.Equal((GameState.Play, 1f), (GameManager.Instance.GameStatus, f.Host.Clock.TimeScale));
        Assert.Equal(flipLimit, f.Bottle.FlipLimit);
        // The bonus runs on game time, so the countdown uses none of it; the tolerance covers the
        // tenth of a second played since.
        Assert.Equal(bonus, f.Main.TripleJumpTime, 0.5f);
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIAdLoading_Window));
    }

    [Theory]
    [InlineData(GameState.GameOver, true)]
    [InlineData(GameState.Play, false)]
    public void PickUp_IsLeftAlone_ByALostBottle_OrWithoutTheInLevelDisplay(GameState state, bool displayOpen)
    {
        using var f = new HudFixture();
        if (!displayOpen)
        {
            UIManager.Instance.CloseAllWindow();
        }

        // Only the status is written, not GameOver called, so the clock keeps running at 1 and a
        // freeze by the pick-up would show below.
        GameManager.Instance.GameStatus = state;
        var pickUp = f.Game.Scene.Instantiate(f.Game.Runtime.Assets.Load<SceneObject>(LevelControl.TripleEffPath)!);
        pickUp.Transform.Position = f.Bottle.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f);
        f.Step(3);

        Assert.True(pickUp.ActiveSelf);
        Assert.Equal((state, 1f), (GameManager.Instance.GameStatus, f.Host.Clock.TimeScale));
        Assert.Empty(HudFixture.Prompts());
    }

    [Fact]
    public void AdLoadingText_TypesOnWhileTheGameIsPaused_AndIsEmptiedOnClose()
    {
        using var f = new HudFixture();
        GameManager.Instance.PauseGame();
        // The recorder gives no result, so the loading window stays up until the test reports one.
        GameManager.Instance.OpenVideoAd(Config.SKIP_LEVEL);
        var window = UIManager.Instance.GetWindow(WindowEnum.UIAdLoading_Window)!;
        var full = TextUtility.GetText(TextIds.AdLoading);
        // The game is paused, so text can only appear here if the typing runs on real time.
        f.Host.StepSeconds(UIAdLoading_Window.TypingSeconds / 2f);
        var half = HudFixture.TextOf(window, "Text");
        // At least one letter and at least one missing: the text is caught in the middle of
        // typing.
        Assert.InRange(half.Length, 1, full.Length - 1);
        Assert.StartsWith(half, full, StringComparison.Ordinal);

        f.Result(Config.SKIP_LEVEL, AdState.Error);
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UIAdLoading_Window));
        Assert.Equal(string.Empty, HudFixture.TextOf(window, "Text"));
    }
}
