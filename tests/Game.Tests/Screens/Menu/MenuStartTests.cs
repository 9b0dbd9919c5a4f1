using Core;
using Engine;
using Game.Tests.Ads;
using Game.Tests.UI;
using Xunit;

namespace Game.Tests.Screens.Menu;

/// <summary>The menu's start button: energy, the start-over question after the last level, the free-revive video of long levels.</summary>
public sealed class MenuStartTests : IDisposable
{
    private readonly UITestScene _ui = new();
    private readonly AdsFixture.RecordingProcessor _ads = new();

    public MenuStartTests() => ADManager.ADProcessor = _ads;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each case: the saved state, the answers given to the prompts and the ad results that arrive, then the
    /// prompt texts seen, whether the level started, the energy and free revives left and the saved level.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string, int[], bool, int, int, int> Cases => new()
    {
        // name, vit, complete, long level, answers (o = OK, c = cancel), ad codes, started, vit after, revives, level after
        // (a started level counts one free revive of its own; the watched video adds two before the start)
        { "short energy", 2, false, false, "", [], false, 2, 0, 3 },
        { "plain start", 200, false, false, "", [], true, 197, 1, 3 },
        { "all done, start over", 200, true, false, "o", [], true, 197, 1, 0 },
        { "all done, stay", 200, true, false, "c", [], false, 200, 0, 3 },
        { "long level, declined", 200, false, true, "c", [], true, 197, 1, -1 },
        { "long level, no video", 200, false, true, "o", [8], false, 200, 0, -1 },
        { "long level, video failed", 200, false, true, "o", [2], false, 200, 0, -1 },
        { "long level, closed early", 200, false, true, "o", [9, 4], false, 200, 0, -1 },
        { "long level, watched", 200, false, true, "o", [9, 3, 4], true, 197, 3, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start(string name, int vit, bool complete, bool longLevel, string answers, int[] adCodes, bool started, int vitAfter, int revives, int levelAfter)
    {
        var data = GameDataManager.Instance;
        var level = longLevel ? LongLevel() : 3;
        data.SaveLevel(level);
        data.Vit = vit;
        if (complete)
        {
            _ui.Game.Runtime.Preferences.SetInt(data.GAME_COMPLETE, 1);
        }

        var adManager = ADManager.EnsureInScene()!;
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        var menu = (UIMenu_Window)UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
        var prompts = new List<string>();

        menu.OnStartClicked();
        foreach (var answer in answers)
        {
            var box = UIUtility.m_promptBoxList.Single(b => b.IsOpened());
            prompts.Add(box.m_content);
            if (answer == 'o')
            {
                box.OnOkClick();
            }
            else
            {
                box.OnCancelClick();
            }
        }

        foreach (var code in adCodes)
        {
            adManager.OnAdCallback($$"""{"type":"VIDEO","name":"{{Config.START_FREE_REWARD}}","channel":"A","code":{{code}}}""");
        }

        _ui.Game.Step();
        string[] expectedPrompts = answers.Length == 0 ? []
            : complete ? [TextUtility.GetText(TextIds.StartOverPrompt)]
            : [TextUtility.GetTextAndFormat(TextIds.FreeReviveStartOffer, GameUtility.AddedReviveAtStart)];
        Assert.Equal(expectedPrompts, prompts);
        Assert.True(started == (GameManager.Instance.GameStatus == GameState.Play), name + ": the level " + (started ? "did not start" : "started"));
        Assert.Equal(!started, menu.IsOpened());
        Assert.Equal(vitAfter, data.Vit);
        Assert.Equal(revives, data.FreeReviveNum);
        Assert.Equal(levelAfter < 0 ? level : levelAfter, data.CurRecordLevel);
        // The in-level display asks for its banner whenever it opens: only the videos count here.
        Assert.Equal(adCodes.Length > 0 ? [Config.START_FREE_REWARD] : Array.Empty<string>(), _ads.Calls.Where(c => c.Call == "OpenAd" && c.Name != Config.BANNER).Select(c => c.Name));

        // A missing or failed video says so; too little energy leaves the game flow's one-button prompt up.
        var tipped = adCodes is [2] or [8];
        Assert.Equal(tipped, TipShown(TextUtility.GetText(TextIds.VideoUnavailable)));
        if (vit < Config.VIT_COST_PER_LEVEL)
        {
            Assert.Equal(TextUtility.GetTextAndFormat(TextIds.NotEnoughEnergy, Config.VIT_ADD_PER_AD), UIUtility.m_promptBoxList.Single(b => b.IsOpened()).m_content);
        }
    }

    [Fact]
    public void TwoStartClicksOnALongLevel_AnsweredBoth_StartTheLevelOnce()
    {
        var data = GameDataManager.Instance;
        data.SaveLevel(LongLevel());
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        var menu = (UIMenu_Window)UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
        menu.OnStartClicked();
        menu.OnStartClicked();
        var boxes = UIUtility.m_promptBoxList.Where(b => b.IsOpened()).ToList();
        Assert.Equal(2, boxes.Count);
        boxes.ForEach(b => b.OnCancelClick());

        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
        Assert.Equal(200 - Config.VIT_COST_PER_LEVEL, data.Vit);
    }

    /// <summary>The first shipped level long enough for the free-revive offer.</summary>
    private static int LongLevel() =>
        Enumerable.Range(0, GameDataManager.Instance.MaxLevel + 1).First(l => GameUtility.GetRoomLength(l) >= Config.PROMPT_FREE_AWARD_LENGTH);

    private bool TipShown(string text)
    {
        _ui.Game.Step();
        return _ui.Game.Scene.FindComponents<TextExt>().Any(t => t.text == text);
    }
}
