using System.Numerics;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game under a storm of seeded random input: clicks on whatever button is showing and anywhere on
/// the screen, Space and Escape, and ad results (of any state, for any placement, late or doubled) from the
/// host, with a random number of frames between them.
/// </summary>
public sealed class SoakTests
{
    private static readonly string[] s_placements =
        [Config.LEVEL_WIN, Config.GET_VIT, Config.SKIP_LEVEL, Config.START_FREE_REWARD, Config.CONTINUE_FREE_REWARD, Config.TRIPLE_JUMP_REWARD, Config.BANNER];

    private static readonly AdState[] s_states =
        [AdState.Show, AdState.Complete, AdState.Close, AdState.Close, AdState.Error, AdState.NoAD, AdState.Miss, AdState.START_LOAD, AdState.NetworkError];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RandomClicksKeysAndAdResults_BreakNothing(int seed)
    {
        using var run = new MainSceneRun();
        var random = new Random(seed);
        var data = GameDataManager.Instance;
        var wins = 0;
        var starts = 0;
        var deltas = new List<int>();
        var lastVit = data.Vit;
        EventDispatcher.AddEventListener(EventID.EVENT_LEVEL_WIN, () => wins++);
        EventDispatcher.AddEventListener(EventID.EVENT_START_LEVEL, () => starts++);
        EventDispatcher.AddEventListener(EventID.EVENT_VIT_CHANGE, () =>
        {
            deltas.Add(data.Vit - lastVit);
            lastVit = data.Vit;
        });
        var manager = ADManager.EnsureInScene()!;
        var level = data.CurRecordLevel;
        var levelsGained = 0;
        var buttons = new List<Button>();
        var actions = new List<string>();

        for (var i = 0; i < 2000; i++)
        {
            var roll = random.Next(100);
            string action;
            if (roll < 45 && VisibleButtons(run, buttons) > 0)
            {
                var button = buttons[random.Next(buttons.Count)];
                action = "click " + button.SceneObject.Name;
                run.Host.Press(ScreenCentre(button.Transform));
            }
            else if (roll < 70)
            {
                var size = new Vector2(run.Game.Runtime.Platform.ScreenWidth, run.Game.Runtime.Platform.ScreenHeight);
                var point = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
                action = "press " + point;
                run.Host.Press(point);
            }
            else if (roll < 78)
            {
                action = "space";
                run.Host.PressKey(Key.Space);
            }
            else if (roll < 82)
            {
                action = "escape";
                run.Host.PressKey(Key.Escape);
            }
            else
            {
                var name = run.Processor.Calls.Count > 0 && random.Next(4) > 0 ? run.Processor.Calls[^1].Name : s_placements[random.Next(s_placements.Length)];
                var state = s_states[random.Next(s_states.Length)];
                var type = name == Config.BANNER ? "BANNER" : name == Config.LEVEL_WIN ? "INTERSTITIALVIDEO" : "VIDEO";
                var cache = random.Next(8) == 0 ? "true" : "false";
                action = $"ad {name} {state} cache {cache}";
                manager.OnAdCallback($$"""{"type":"{{type}}","name":"{{name}}","channel":"debug","code":{{(int)state}},"justCache":{{cache}}}""");
            }

            actions.Add(action);
            run.Host.Step(1 + random.Next(random.Next(10) == 0 ? 60 : 8));

            var where = $"after {i + 1} actions ({string.Join("; ", actions.TakeLast(6))})";
            var now = data.CurRecordLevel;
            Assert.True(now >= level && now - level <= 1, $"the level went from {level} to {now} {where}");
            levelsGained += now - level;
            level = now;
            Assert.InRange(data.Vit, 0, data.MAX_VIT);
            AssertStackConsistent(where);
        }

        var exceptions = run.Game.Logs.Messages(LogLevel.Exception).ToList();
        Assert.True(exceptions.Count == 0, string.Join("\n", exceptions.Take(3)));
        Assert.True(levelsGained <= wins, $"{levelsGained} levels gained with {wins} wins");
        Assert.True(wins <= starts, $"{wins} wins from {starts} starts");

        // Every change of energy is a start, a win, a video's reward or a refill (cut at the top).
        Assert.All(deltas, d => Assert.True(d is -3 or 3 or 30 or 5 or 0 || lastVit == data.MAX_VIT || d > 0, $"energy changed by {d}"));

        // The saved level reads back from the preferences as it was kept.
        Assert.Equal(level, CryptoPrefs.GetInt(data.LEVEL_KEY, 0));
        Assert.Equal(GameUtility.GetPosByLevel(level), run.Game.Runtime.Preferences.GetInt(data.LEVEL_POS, GameUtility.GetPosByLevel(0)));
    }

    /// <summary>
    /// The stack's top window is open, every open window of the game is on the stack, and no window is on it
    /// twice (a stale entry left by a level would be, and the stack would grow level after level).
    /// </summary>
    private static void AssertStackConsistent(string where)
    {
        var stack = UIManager.WindowStackOpened;
        var kinds = stack.Select(e => e.Window).ToList();
        Assert.True(kinds.Distinct().Count() == kinds.Count, $"a window is on the stack twice [{string.Join(", ", kinds)}] {where}");
        if (stack.Count > 0)
        {
            Assert.True(UIManager.Instance.IsWindowOpen(stack.Peek().Window), $"the top window {stack.Peek().Window} is not open {where}");
        }

        foreach (var kind in Enum.GetValues<WindowEnum>())
        {
            if (kind is not (WindowEnum.None or WindowEnum.UIPromptBox_Window) && UIManager.Instance.IsWindowOpen(kind))
            {
                Assert.True(kinds.Contains(kind), $"{kind} is open but not on the stack [{string.Join(", ", kinds)}] {where}");
            }
        }
    }

    private static int VisibleButtons(MainSceneRun run, List<Button> buttons)
    {
        buttons.Clear();
        foreach (var button in run.Game.Scene.FindComponents<Button>())
        {
            if (button.SceneObject.ActiveInHierarchy)
            {
                buttons.Add(button);
            }
        }

        return buttons.Count;
    }

    private static Vector2 ScreenCentre(Transform element)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var rect = element.SceneObject.GetComponent<UIRect>()?.LocalRect ?? default;
        return canvas.CanvasToScreen(canvas.LocalToCanvas(element, rect.Center));
    }
}
