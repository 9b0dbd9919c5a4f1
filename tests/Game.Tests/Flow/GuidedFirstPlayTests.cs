using LevelPlay;
using Core;
using Engine;
using LevelCheck;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>
/// A first-time player's first level: started from the menu, played through the beginner guide (its slow
/// motion between the first two presses) with the stored winning taps pressed on the screen.
/// </summary>
public sealed class GuidedFirstPlayTests
{
    [Fact]
    public void TheStoredTaps_PressedByGameTime_WinTheFirstLevelThroughTheGuide()
    {
        var taps = Solutions.Read(Solutions.DefaultPath)[0];
        var steps = TapSteps.Of(0, taps);
        using var run = new MainSceneRun();
        run.Host.FrameTime = 1f / 60f;
        Assert.True(run.StepUntil(() => run.Built && run.IsOpen(WindowEnum.UIMenu_Window)));
        Assert.True(GameManager.Instance.IsBeginner);
        var started = run.Host.Clock.FrameCount;
        run.Click(run.Window<UIWindow>(WindowEnum.UIMenu_Window), "btnStart");
        Assert.True(run.StepUntil(() => run.Built && run.Level.SpawnFrame >= started));

        var physics = PhysicsWorld.Of(run.Game.Runtime)!;
        var origin = physics.StepCount;
        var slowed = false;
        var next = 0;
        for (var i = 0; i < 6000 && GameManager.Instance.GameStatus != GameState.Win; i++)
        {
            if (next < steps.Length && physics.StepCount - origin == steps[next])
            {
                next++;
                run.Host.PressCentre();
            }

            run.Host.Step();
            slowed |= run.Host.Clock.TimeScale < 1f;
        }

        Assert.True(slowed, "the guide did not slow the game");
        Assert.False(GameManager.Instance.IsBeginner);
        Assert.Equal(GameState.Win, GameManager.Instance.GameStatus);
    }
}
