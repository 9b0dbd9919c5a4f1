/*
 * Ends a level part of the way through and opens the lose window by hand in place of the
 * free-continue window. It then checks the level label, the progress bar and the delayed restart
 * button, and that a revive closes the window and resumes play.
 */
using Core;
using Xunit;

namespace Game.Tests.Screens.Hud;

public sealed class LoseWindowTests
{
    [Fact]
    public void LoseWindow_ShowsLevelAndProgress_BringsRestartAMomentLater_AndTheReviveClosesIt()
    {
        using var f = new HudFixture(level: 4);
        f.PutAtProgress(0.4f);
        GameDataManager.Instance.FreeReviveNum = 0;
        GameManager.Instance.GameOver();
        UIManager.Instance.CloseWindow(WindowEnum.UIFreeContinueReward_Window, true);
        UIManager.Instance.ShowWindow(WindowEnum.UILose_Window, false, WindowLayer.Normal);
        var lose = UIManager.Instance.GetWindow(WindowEnum.UILose_Window)!;

        Assert.Equal("5", HudFixture.TextOf(lose, "TxtLevel"));
        Assert.Equal(LevelControl.Instance!.CurrentProgress, lose.GetTrans("Progress")!.SceneObject.GetComponent<Engine.Image>()!.fillAmount);
        // The range rules out an empty or full bar, which would also pass the equality above.
        Assert.InRange(LevelControl.Instance.CurrentProgress, 0.2f, 0.8f);
        Assert.True(HudFixture.Shown(lose, "Skip"));
        Assert.False(HudFixture.Shown(lose, "btnRestart"));
        // The extra 0.05 seconds is three frames beyond the button's delay.
        f.Host.StepSeconds(Config.BTN_DELAY_DURATION + 0.05f);
        Assert.True(HudFixture.Shown(lose, "btnRestart"));

        GameManager.Instance.Revive();
        Assert.False(UIManager.Instance.IsWindowOpen(WindowEnum.UILose_Window));
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
    }
}
