/*
 * Plays one win and samples it frame by frame, noting when confetti was last alive, when the
 * finish sound last played, when the finish object was destroyed and when the menu opened. The
 * order of these times is then checked: the menu opens no sooner than the win delay, and the level
 * goes only after confetti and sound.
 */
using Core;
using Engine;
using Game.Tests.Screens.Hud;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>The win's celebration on the finish platform plays out before the menu takes the level down.</summary>
public sealed class WinCelebrationTests
{
    [Fact]
    public void AWin_EveryConfettiBursts_AndTheyAndTheFinishSoundEnd_BeforeTheLevelBehindTheMenuIsRebuilt()
    {
        using var f = new HudFixture(3);
        var finish = LevelControl.Instance!.Finish!;
        var effects = finish.SceneObject.GetComponentsInChildren<ParticleEffect>();
        var clock = f.Host.Clock;
        GameManager.Instance.Win(false);
        var won = clock.Time;

        float? lastConfetti = null, lastSound = null, rebuilt = null, menu = null;
        var flew = new HashSet<ParticleEffect>();
        // Ends once both moments are seen, or one second past the longest expected wait, so a
        // missing menu fails instead of hanging.
        while (clock.Time - won < GameManager.AfterWinDelay + GameManager.LongestCelebration + 1f && (rebuilt is null || menu is null))
        {
            if (!finish.IsDestroyed)
            {
                if (effects.Any(e => e.AliveCount > 0))
                {
                    lastConfetti = clock.Time;
                }

                // Bursts need not overlap, so every effect ever seen alive is collected; one that
                // never fired is named below.
                flew.UnionWith(effects.Where(e => e.AliveCount > 0));

                if (finish.GetComponent<AudioSource>() is { IsPlaying: true })
                {
                    lastSound = clock.Time;
                }
            }

            f.Step();
            // Keeps the first time only, as later frames find it already set.
            rebuilt ??= finish.IsDestroyed ? clock.Time : null;
            menu ??= UIManager.Instance.IsWindowOpen(WindowEnum.UIMenu_Window) ? clock.Time : null;
        }

        Assert.NotNull(lastConfetti);
        Assert.Empty(effects.Except(flew).Select(e => e.SceneObject.Name));
        Assert.NotNull(lastSound);
        Assert.NotNull(rebuilt);
        Assert.NotNull(menu);
        Assert.True(lastSound - won >= 1.5f, $"the finish sound played {lastSound - won:F2} s of its 1.6 s");
        Assert.True(rebuilt > lastConfetti && rebuilt > lastSound, $"the level was rebuilt {rebuilt - won:F2} s after the win, the confetti flew until {lastConfetti - won:F2} s and the sound played until {lastSound - won:F2} s");
        Assert.InRange(menu!.Value - won, GameManager.AfterWinDelay, rebuilt!.Value - won);
        Assert.NotSame(finish, LevelControl.Instance.Finish);
    }
}
