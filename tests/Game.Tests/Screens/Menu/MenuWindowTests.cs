/*
 * Opens windows through UIManager, drives them by their handlers or by taps, and reads back the
 * texts, sprites, sequences and active flags of their children. xUnit makes a new instance of the
 * class for each test case, so each gets its own UITestScene and ad recorder. Saved data, language
 * and app id are set before OpenMenu because the menu takes them up as it opens, and several tests
 * close and reopen it to see stored state shown again. Label, Sprite and Point are the shared
 * readers, and time passes only when a test steps the host.
 */
using System.Numerics;
using Core;
using Engine;
using Game.Tests.Ads;
using Game.Tests.UI;
using Xunit;

namespace Game.Tests.Screens.Menu;

/// <summary>The menu, its energy widget and the level-win notice over the shipped templates, headless.</summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly UITestScene _ui = new();
    /// <summary>
    /// Records ad requests by call and name, so a test can check which were made and how often.
    /// </summary>
    private readonly AdsFixture.RecordingProcessor _ads = new();

    /// <summary>
    /// The processor is a static property, so each instance puts its own recorder there before the
    /// test runs. Field initialisers come first, so the scene already exists at this point.
    /// </summary>
    public MenuWindowTests() => ADManager.ADProcessor = _ads;

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(45, "0,1,2", true)]
    public void MiniMap_LightsThePointsReached_AndTheBossFromItsFirstLevel(int record, string lit, bool bossLit)
    {
        GameDataManager.Instance.SaveLevel(record);
        var menu = OpenMenu();

        var map = menu.GetTrans("MiniMap")!;
        // A lit point is an image without a material. The range stops before the boss's point,
        // which is checked by itself.
        var shown = Enumerable.Range(0, Config.BOSS_POS).Where(i => Point(map, i).material is null);
        Assert.Equal(lit, string.Join(",", shown));
        Assert.Equal(bossLit, Point(map, Config.BOSS_POS).material is null);

        // The markers bounce from the map's centre onto the room of the record level, shrinking, then twinkle.
        var target = menu.GetTrans(map, GameUtility.GetPosByLevel(record).ToString(System.Globalization.CultureInfo.InvariantCulture))!.Position;
        var top = menu.GetTrans("imgFocusTop")!;
        var bottom = menu.GetTrans("imgFocusBottom")!;
        // Read before any frame has run, so the markers must be put on the centre by the opening
        // itself.
        Assert.Equal(Vector3.Zero, top.LocalPosition);
        Assert.False(menu.TwinkleSequence is { IsPlaying: true }, "the markers twinkle before they have landed");
        // Long enough for the move to finish, so the positions and scales below are resting
        // values.
        _ui.Game.Host.StepSeconds(2.2f);
        AssertNear(target + UIMenu_Window.FocusOffset, top.Position);
        AssertNear(target - UIMenu_Window.FocusOffset, bottom.Position);
        AssertNear(new Vector3(0.3f), top.LocalScale);
        // The same size as the top marker with the sign turned, which mirrors the picture so that
        // the two face each other across the room.
        AssertNear(new Vector3(-0.3f), bottom.LocalScale);
        Assert.True(menu.TwinkleSequence is { IsPlaying: true });
        var marker = top.SceneObject.GetComponent<Image>()!;
        var before = marker.color;
        _ui.Game.Host.StepSeconds(0.5f);
        Assert.NotEqual(before, marker.color);
        // The twinkle may be at any point when first read, so the check asks only that red has not
        // fallen and green has not risen.
        Assert.True(marker.color.R >= before.R && marker.color.G <= before.G, $"the marker does not turn red: {before} to {marker.color}");
    }

    [Theory]
    [InlineData(Language.English, 6, "Level 7")]
    [InlineData(Language.ChineseSimplified, 6, "关卡 7")]
    [InlineData(Language.ChineseTraditional, 45, "關卡 46")]
    public void Menu_NamesTheLevelPlayStarts_BesideTheMap(Language language, int record, string shown)
    {
        CoreUtils.SystemLanguage = language;
        // Records count from 0 and the label from 1, so record 6 reads as level 7.
        GameDataManager.Instance.SaveLevel(record);
        var menu = OpenMenu();

        Assert.Equal(shown, menu.GetTrans("txtMapLevel")!.SceneObject.GetComponent<Engine.Text>()!.text);
        // Guards the layout as well as the text: the label has to sit in the map's own card.
        Assert.Equal("MapCard", menu.GetTrans("txtMapLevel")!.Parent!.Name);
    }

    [Fact]
    public void MenuOpenedAgain_MovesTheMarkersFromTheCentreAgain()
    {
        var menu = OpenMenu();
        _ui.Game.Host.StepSeconds(3f);
        // Kept from the first opening, to show below that it was ended and not left running beside
        // the new one on the same markers.
        var twinkle = menu.TwinkleSequence;
        UIManager.Instance.CloseWindow(WindowEnum.UIMenu_Window);
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        // No step since the reopening: the markers must be back at the centre at once, not after a
        // frame.
        Assert.Equal(Vector3.Zero, menu.GetTrans("imgFocusTop")!.LocalPosition);
        Assert.True(menu.FocusSequence is { IsActive: true });
        _ui.Game.Host.StepSeconds(2.2f);
        Assert.NotSame(twinkle, menu.TwinkleSequence);
        Assert.False(twinkle!.IsActive);
    }

    [Theory]
    [InlineData(199, true)]
    [InlineData(200, false)]
    public void EnergyWidget_ShowsTheRefillCountdownOnlyBelowTheMaximum(int vit, bool countdown)
    {
        GameDataManager.Instance.Vit = vit;
        var menu = OpenMenu();
        _ui.Game.Step();

        // Assert.Single also fails if the menu made a second energy widget, and returns the one it
        // found.
        var widget = Assert.Single(menu.WidgetControllers.OfType<UIWidgetVit>());
        Assert.Equal(vit.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(widget.GetTrans("txtVit")));
        Assert.Equal("+5", Label(widget.GetTrans("txtAdd")));
        // The bar fills against a maximum of 200, so 199 gives 0.995 and 200 a full bar.
        Assert.Equal(vit / 200f, widget.GetTrans("vitProgress")!.SceneObject.GetComponent<Image>()!.fillAmount, 4);
        Assert.Equal(countdown, widget.GetTrans("txtBg")!.SceneObject.ActiveSelf);
        if (countdown)
        {
            var first = Label(widget.GetTrans("countDown"));
            Assert.Equal(GameDataManager.Instance.GetVitCoundownStr(), first);
            // Slightly over a second, so the label must pass a whole-second step whatever fraction
            // it began at.
            _ui.Game.Host.StepSeconds(1.05f);
            Assert.NotEqual(first, Label(widget.GetTrans("countDown")));
            Assert.Equal(GameDataManager.Instance.GetVitCoundownStr(), Label(widget.GetTrans("countDown")));
        }

        // A change while the menu is hidden shows when it opens again.
        UIManager.Instance.CloseWindow(WindowEnum.UIMenu_Window);
        GameDataManager.Instance.Vit = vit - 50;
        // A closed menu's widget stops listening, so the old number is expected to stay until the
        // reopening reads the value afresh.
        Assert.False(widget.IsListening);
        Assert.Equal(vit.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(widget.GetTrans("txtVit")));
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        _ui.Game.Step();
        Assert.Equal((vit - 50).ToString(System.Globalization.CultureInfo.InvariantCulture), Label(widget.GetTrans("txtVit")));
        // Expected in both cases: 199 drops to 149 and 200 to 150, each below the maximum.
        Assert.True(widget.GetTrans("txtBg")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0, 7, 0)]
    [InlineData(true, 1, 7, 2)]
    [InlineData(false, 2, 33, 2)]
    public void LevelWinNotice_OpensTheVideoOnce_AfterItsCountdownOrOnOk(bool pressOk, int accepted, int okText, int acceptedAfter)
    {
        // The stored number picks the button's text: 0 and 1 show text 7, and 2 shows text 33.
        // Pressing OK moves it from 1 to 2, while letting the countdown run out leaves 0 and 2 as
        // they were.
        _ui.Game.Runtime.Preferences.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, accepted);
        UIManager.Instance.ShowWindow(WindowEnum.UILevelWindAdTips_Window);
        var notice = (UILevelWindAdTips_Window)UIManager.Instance.GetWindow(WindowEnum.UILevelWindAdTips_Window)!;
        Assert.Equal(TextUtility.GetText(okText), Label(notice.GetTrans("txtOK")));

        var shown = new List<string>();
        // The frame limit ends the loop if the notice never closes, and the check after it then
        // fails.
        for (var frame = 0; frame < 240 && notice.IsOpened(); frame++)
        {
            if (pressOk && frame == 30)
            {
                // Pressed twice in the same frame, and still only one video may be requested.
                notice.OnOkClicked();
                notice.OnOkClicked();
                break;
            }

            var text = Label(notice.GetTrans("txtCountdown"));
            // Keeps a label only when it changes, so frames showing 3, 3, 2, 2 are stored as 3, 2.
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }

            _ui.Game.Step();
        }

        // Gives a countdown that outlived the OK press time to run out, so a second request would
        // show up below.
        _ui.Game.Step(200);
        Assert.False(notice.IsOpened());
        Assert.Equal(pressOk ? ["3"] : ["3", "2", "1", "0"], shown);
        // The prefix takes in plain OpenAd calls too, so a request made the wrong way fails as
        // well as a repeated one.
        Assert.Equal([("OpenAd100Percent", Config.LEVEL_WIN)], _ads.Calls.Where(c => c.Call.StartsWith("Open", StringComparison.Ordinal)).Select(c => (c.Call, c.Name)));
        Assert.Equal(acceptedAfter, _ui.Game.Runtime.Preferences.GetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 0));
    }

    [Fact]
    public void LanguageChange_RetextsTheMenuAtOnce_AndDestroysTheHiddenWindows()
    {
        CoreUtils.SystemLanguage = Language.English;
        // Opened and closed again so that a built but hidden window exists when the language
        // changes.
        UIManager.Instance.ShowWindow(WindowEnum.UIWin_Window);
        UIManager.Instance.CloseWindow(WindowEnum.UIWin_Window);
        var hidden = UIManager.Instance.GetWindow(WindowEnum.UIWin_Window)!;
        var menu = OpenMenu();
        var dropdown = menu.LanguageDropdown!;
        Assert.Equal(["简体中文", "繁体中文", "English"], dropdown.options);
        // The dropdown's order is its own: index 2 is English, the language set above.
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Play", Label(menu.GetTrans("txtStart")));

        // The active language again: nothing happens.
        menu.OnLangeugeChange(2);
        Assert.False(hidden.IsDestroyed);

        // Goes through the dropdown's own change notice, unlike the direct handler call above. The
        // texts are then read without a step, so they must change within this assignment.
        dropdown.Value = 1;
        Assert.Equal(Language.ChineseTraditional, CoreUtils.SystemLanguage);
        Assert.Equal("開始遊戲", Label(menu.GetTrans("txtStart")));
        Assert.Equal(TextUtility.GetText(102), Label(menu.GetTrans("txtNextLevel")));
        Assert.Equal("關卡地圖", Label(menu.GetTrans("txtMapTitle")));
        // Open windows get new texts, while hidden ones are destroyed and so cannot come back
        // showing the old language.
        Assert.True(hidden.IsDestroyed);

        // A language that is none of the three leaves the dropdown where it was.
        UIManager.Instance.CloseWindow(WindowEnum.UIMenu_Window);
        CoreUtils.SystemLanguage = Language.Japanese;
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        // Fetched again rather than reusing the earlier reference, because the closed menu may
        // have been replaced by a new window.
        var reopened = (UIMenu_Window)UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
        // Opening the menu must not write the dropdown's choice back: index 0 stands for
        // Simplified Chinese, yet the language has to stay Japanese.
        Assert.Equal(Language.Japanese, CoreUtils.SystemLanguage);
        Assert.Equal(0, reopened.LanguageDropdown!.Value);
    }

    [Fact]
    public void AfterAWin_TheMenuShowsNextLevel_AndAtStartPlay()
    {
        var menu = OpenMenu();
        // The two buttons are compared as a pair, so showing both or neither fails.
        Assert.Equal((true, false), (menu.GetTrans("btnStart")!.SceneObject.ActiveSelf, menu.GetTrans("btnNextLevel")!.SceneObject.ActiveSelf));
        UIManager.Instance.CloseWindow(WindowEnum.UIMenu_Window);
        // The choice of button is made on opening, so the status is changed while the menu is
        // closed.
        GameManager.Instance.GameStatus = GameState.Win;
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        Assert.Equal((false, true), (menu.GetTrans("btnStart")!.SceneObject.ActiveSelf, menu.GetTrans("btnNextLevel")!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Toggles_SwitchSoundAndVibration_StoreThem_AndShowTheirState()
    {
        var menu = OpenMenu();
        _ui.Game.Step(3);
        Assert.Equal(("MuteOff", "Vibra_on"), (Sprite(menu, "btnMute"), Sprite(menu, "btnVibrate")));

        menu.OnMuteClicked();
        menu.OnVibrateClicked();
        // A few frames for the button pictures to follow the new settings before they are read.
        _ui.Game.Step(3);
        Assert.Equal(("MuteOn", "Vibra_off"), (Sprite(menu, "btnMute"), Sprite(menu, "btnVibrate")));
        Assert.True(AudioManager.Instance!.Mute);
        // The fallback given is 1, so reading 0 proves that the setting was really written.
        Assert.Equal(0, _ui.Game.Runtime.Preferences.GetInt(GameDataManager.Instance.VIBRATE_SETTING_KEY, 1));

        // Opened again, the menu shows what was stored.
        UIManager.Instance.CloseWindow(WindowEnum.UIMenu_Window);
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        _ui.Game.Step(3);
        Assert.Equal(("MuteOn", "Vibra_off"), (Sprite(menu, "btnMute"), Sprite(menu, "btnVibrate")));
        // Switching back shows that the handlers toggle from the stored state and do not only turn
        // things off.
        menu.OnMuteClicked();
        menu.OnVibrateClicked();
        _ui.Game.Step(3);
        Assert.Equal(("MuteOff", "Vibra_on"), (Sprite(menu, "btnMute"), Sprite(menu, "btnVibrate")));
        Assert.False(AudioManager.Instance!.Mute);
    }

    [Theory]
    [InlineData("8801406", true)]
    [InlineData("8801405", false)]
    public void PrivacyButton_ShowsOnItsBuildOnly_AndAsksTheHostForThePage(string appId, bool shown)
    {
        // The app id and the host are both in place before the menu opens, as the button's
        // visibility is settled then.
        CoreUtils.ResAppConfig["GameAppID"] = appId;
        var host = new PrivacyHost();
        AndroidManager.ActivityLocator = () => host;
        var menu = OpenMenu();
        var button = menu.GetTrans("btnPrivacy")!;
        Assert.Equal(shown, button.SceneObject.ActiveSelf);
        if (shown)
        {
            // The tap is aimed at the button's place on screen, so the layout gets two frames
            // first.
            _ui.Game.Step(2);
            _ui.Tap(button);
            Assert.Equal([("com.ad.privacy.PrivacyUtil", "ShowPrivacy")], host.Static);
        }
    }

    [Fact]
    public void LoadingWindow_TypesItsTextOnTheGameClock_AndEmptiesItWhenClosed()
    {
        var full = TextUtility.GetText(TextIds.Loading);
        UIManager.Instance.ShowWindow(WindowEnum.UILoading_Window);
        var window = UIManager.Instance.GetWindow(WindowEnum.UILoading_Window)!;
        var text = window.GetTrans("Text")!.SceneObject.GetComponent<Engine.Text>()!;
        // Halfway through the typing the text should be a true part of the whole, neither empty
        // nor complete.
        _ui.Game.Host.StepSeconds(UILoading_Window.TypingSeconds / 2f);
        // The text typed so far is given as the expected start of the full one. An empty text
        // would pass this, which is why the length is checked next.
        Assert.StartsWith(text.text, full, StringComparison.Ordinal);
        Assert.InRange(text.text.Length, 1, full.Length - 1);

        var halfway = text.text;
        // With the clock stopped, a second of stepping must not add a letter.
        _ui.Game.Runtime.Clock.TimeScale = 0f;
        _ui.Game.Host.StepSeconds(1f);
        Assert.Equal(halfway, text.text);
        _ui.Game.Runtime.Clock.TimeScale = 1f;
        _ui.Game.Host.StepSeconds(UILoading_Window.TypingSeconds / 2f);
        // Asks only that typing went on after the stop, not that the last letter is already there.
        Assert.NotEqual(halfway, text.text);

        UIManager.Instance.CloseWindow(WindowEnum.UILoading_Window);
        Assert.Equal(string.Empty, text.text);
        // Typing still running behind the closed window would fill the text again within this
        // second.
        _ui.Game.Host.StepSeconds(1f);
        Assert.Equal(string.Empty, text.text);
    }

    private UIMenu_Window OpenMenu()
    {
        // Runs no frame, so a caller sees the menu exactly as opening left it and has to step for
        // anything that needs a layout or time.
        UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window);
        return (UIMenu_Window)UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!;
    }

    /// <summary>
    /// Stands in for the Android side: it notes static calls in order and answers each call with
    /// null.
    /// </summary>
    private sealed class PrivacyHost : IAndroidHost
    {
        public List<(string Class, string Method)> Static { get; } = [];

        public object? Call(string method, params object?[] args) => null;

        public object? CallStatic(string className, string method, params object?[] args)
        {
            Static.Add((className, method));
            return null;
        }
    }

    /// <summary>
    /// Gives the sprite's name, or null if the image has none; a missing button or image throws and
    /// fails the test.
    /// </summary>
    private static string? Sprite(UIMenu_Window menu, string button) => menu.GetTrans(button)!.SceneObject.GetComponent<Image>()!.sprite?.Name;

    /// <summary>
    /// The map's points are children named by their number, so point 2 is the child "2". The
    /// invariant culture keeps the digits plain on any machine.
    /// </summary>
    private static Image Point(Transform map, int i) =>
        map.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.SceneObject.GetComponent<Image>()!;

    /// <summary>
    /// Takes a nullable transform so that a GetTrans result can be passed straight in; a child that
    /// is not there fails the test here.
    /// </summary>
    private static string Label(Transform? t) => t!.SceneObject.GetComponent<Engine.Text>()!.text;

    /// <summary>
    /// Compares by distance because animated values end with small float errors. It serves for
    /// scales as well as positions.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
