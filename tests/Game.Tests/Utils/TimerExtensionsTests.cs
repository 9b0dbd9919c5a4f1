/*
 * Checks timers attached to a component: progress and completion of a single run, and the end of a
 * looped timer when its owner is destroyed.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Utils;

public sealed class TimerExtensionsTests
{
    private sealed class Owner : Component;

    [Fact]
    public void AttachTimer_ReportsProgressThenCompletesOnce()
    {
        using var game = new GameTestHost();
        var owner = game.Runtime.Scene.CreateObject("Owner").AddComponent<Owner>();
        var progress = new List<float>();
        var completed = 0;

        owner.AttachTimer(1f, () => completed++, progress.Add);
        game.Host.StepSeconds(2f);

        Assert.Equal(1, completed);
        Assert.True(progress.Count > 30);
        Assert.Equal(progress.Order(), progress);
        // For a timer of 1 second, elapsed seconds and the finished fraction are the same number,
        // so this range does not tell them apart.
        Assert.InRange(progress[^1], 0.9f, 1f);
    }

    [Fact]
    public void AttachTimer_DiesWithItsOwner()
    {
        using var game = new GameTestHost();
        var obj = game.Runtime.Scene.CreateObject("Owner");
        var completed = 0;
        obj.AddComponent<Owner>().AttachTimer(1f, () => completed++, looped: true, realTime: true);

        // The looped timer fires at 1 and 2 seconds, giving 2; without the owner's destruction the
        // next two seconds would add more.
        game.Host.StepSeconds(2.5f);
        Assert.Equal(2, completed);

        game.Runtime.Scene.Destroy(obj);
        game.Host.StepSeconds(2f);
        Assert.Equal(2, completed);
    }
}
