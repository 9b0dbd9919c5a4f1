/*
 * Drives the tips and prompt boxes of UIUtility through a running game and reads the result off
 * the scene objects. UITestScene sets up the window root and managers; a test then asks for a tip
 * or presses a key and steps the host, because tips and input take effect only as frames run.
 * ShowPrompt opens its box at once. Closed boxes stay in m_promptBoxList for reuse and finished
 * tips go back to a pool, so the tests also check that nothing of the last use is left behind.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.UI;

public sealed class TipsAndPromptTests : IDisposable
{
    private readonly UITestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TwoTipsInOneFrame_ShowTogetherNextFrame_RiseFromOnePoint_AndGoBackToThePool()
    {
        var utility = UIUtility.Instance!;
        utility.ShowTips("first");
        utility.ShowTips(TipsData.Default("second"));
        // ShowTips only queues: no pool exists until a frame runs, and the step below shows both
        // tips in the order asked.
        Assert.Null(utility.Pool);

        _ui.Game.Step();
        var shown = Displays();
        Assert.Equal(["first", "second"], shown.Select(t => t.SceneObject.GetComponentInChildren<TextExt>()!.text));
        Assert.All(shown, t => Assert.Equal("Top_Layer", t.Parent!.Name));
        var start = shown[0].Position.Y;
        Assert.Equal(start, shown[1].Position.Y);

        _ui.Game.Host.StepSeconds(1f);
        Assert.All(shown, t => Assert.True(t.Position.Y > start));
        // A third of the way through its fade a tip is still close to opaque, readable over a white window.
        Assert.All(shown, t => Assert.InRange(t.SceneObject.GetComponent<CanvasGroup>()!.alpha, 0.8f, 0.99f));
        Assert.Equal(shown[0].Position.Y, shown[1].Position.Y);

        // This brings the tips to 3.1 seconds, by which time both are gone. The shown list still
        // holds their transforms, since they are deactivated and not destroyed.
        _ui.Game.Host.StepSeconds(2.1f);
        Assert.Empty(Displays());
        Assert.Equal((2, 2), (utility.Pool!.countAll, utility.Pool.countInactive));
        Assert.All(shown, t => Assert.Equal(string.Empty, t.SceneObject.GetComponentInChildren<TextExt>(true)!.text));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void ATipShownWhileTheGameIsPausedOrSlowed_GoesOnTime(float timeScale)
    {
        _ui.Game.Runtime.Clock.TimeScale = timeScale;
        UIUtility.Instance!.ShowTips("paused");
        _ui.Game.Step();
        Assert.Single(Displays());
        // A tip on scaled time would have lived only 0.31 seconds at scale 0.1, and none at scale
        // 0, and would still be up.
        _ui.Game.Host.StepSeconds(3.1f);
        Assert.Empty(Displays());
    }

    [Fact]
    public void TipWithoutAnimation_StaysUp()
    {
        UIUtility.Instance!.ShowTips(new TipsData { content = "stay", anima = false });
        _ui.Game.Host.StepSeconds(5f);
        var tip = Assert.Single(Displays());
        Assert.Equal(1f, tip.SceneObject.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void ALoneOkButton_StandsInTheMiddle_AndBesideTheCancelButtonWhenTheBoxIsReused()
    {
        var utility = UIUtility.Instance!;
        var middle = _ui.Game.Runtime.Platform.ScreenWidth / 2f;
        var box = utility.ShowPrompt("alone", singleBtn: true)!;
        Assert.Equal(middle, OkX(box), 1f);

        box.CloseSelf();
        // The box comes back as the same object with its OK button centred by the last use, so
        // opening it has to move the button aside again.
        Assert.Same(box, utility.ShowPrompt("pair"));
        Assert.True(OkX(box) > middle + 20f, $"the OK button of two stands at x {OkX(box)}");
    }

    [Fact]
    public void StackedPromptBoxes_UseTwoBoxes_AndAReusedBoxTakesTexts7And8()
    {
        var utility = UIUtility.Instance!;
        var calls = new List<string>();
        var first = utility.ShowPrompt("one", () => calls.Add("ok one"), null, "Sure", "Never")!;
        var second = utility.ShowPrompt("two", null, () => calls.Add("cancel two"), null, null, singleBtn: true)!;
        Assert.NotSame(first, second);
        // Being the last sibling puts the newer box in front of the older one.
        Assert.Equal(second.Transform.Parent!.ChildCount - 1, second.Transform.SiblingIndex);
        Assert.Equal(("Sure", "Never"), (Label(first, "txtOK"), Label(first, "txtCancel")));
        Assert.False(second.GetTrans("btnCancel")!.SceneObject.ActiveSelf);

        first.OnCancelClick();
        Assert.Equal((false, true), (first.IsOpened(), second.IsOpened()));
        // Neither action may run: the first box was cancelled and its action was for OK, and the
        // second box was not touched.
        Assert.Empty(calls);

        var reused = utility.ShowPrompt("three")!;
        Assert.Same(first, reused);
        Assert.Equal(TextUtility.GetText(7), Label(reused, "txtOK"));
        Assert.Equal(TextUtility.GetText(8), Label(reused, "txtCancel"));
        // Guards the checks above: if text 7 were "Sure", a label left from the first use would
        // pass unnoticed.
        Assert.NotEqual("Sure", TextUtility.GetText(7));
        Assert.Equal("three", Label(reused, "txtContent"));

        // The labels are looked up as the box opens, in the language of that moment.
        var english = (TextUtility.GetText(7), TextUtility.GetText(8));
        reused.CloseSelf();
        CoreUtils.SystemLanguage = Language.ChineseSimplified;
        var again = utility.ShowPrompt("four")!;
        Assert.Equal((TextUtility.GetText(7), TextUtility.GetText(8)), (Label(again, "txtOK"), Label(again, "txtCancel")));
        Assert.NotEqual(english, (Label(again, "txtOK"), Label(again, "txtCancel")));
    }

    [Fact]
    public void PromptAction_RunsBeforeTheBoxCloses_SoAFollowUpPromptGetsAnotherBox()
    {
        var utility = UIUtility.Instance!;
        PromptBox? followUp = null;
        // The action opens another prompt while its own box is still open. Were the box closed
        // first, it would be free and the follow-up would be given the same one.
        var box = utility.ShowPrompt("first", () => followUp = utility.ShowPrompt("second"))!;
        box.OnOkClick();
        Assert.NotNull(followUp);
        Assert.NotSame(box, followUp);
        Assert.True(followUp.IsOpened());
        Assert.False(box.IsOpened());
    }

    [Fact]
    public void EscapeAtBoot_OpensOneQuitPromptWithText38_AndItsOkQuits()
    {
        _ui.Game.Scene.CreateObject("GameStart").AddComponent<GameStart>();
        _ui.Game.Step();
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step();
        var box = Assert.Single(UIUtility.m_promptBoxList);
        Assert.Equal(TextUtility.GetText(38), Label(box, "txtContent"));
        Assert.NotEmpty(Label(box, "txtContent"));

        // The key again closes the prompt as its cancel button does (nothing quits); once more, it asks again.
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step(2);
        // One entry, closed: the box is kept in the list after closing, and the third key press
        // opens it again instead of adding another.
        Assert.Equal([false], UIUtility.m_promptBoxList.Select(b => b.IsOpened()));
        Assert.False(_ui.Game.Runtime.Platform.QuitRequested);
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step(2);
        Assert.Same(box, Assert.Single(UIUtility.m_promptBoxList));
        Assert.True(box.IsOpened());

        _ui.Tap(box.GetTrans("btnOK")!);
        Assert.True(_ui.Game.Runtime.Platform.QuitRequested);
    }

    [Fact]
    public void EscapeInPlay_HoldsTheGameBehindThePrompt_UntilTheKeyOrCancelClosesIt()
    {
        _ui.Game.Scene.CreateObject("GameStart").AddComponent<GameStart>();
        _ui.Game.Step();
        GameManager.Instance.ResumeGame();
        var clock = _ui.Game.Runtime.Clock;
        // Set after ResumeGame has put the game in play, to a scale other than 1, so that a prompt
        // that simply went back to normal speed would be caught.
        clock.TimeScale = UIMain_Window.GuideTimeScale;
        var music = _ui.Game.Scene.CreateObject("Music").AddComponent<AudioSource>();
        // 4800 mono samples at 48000 Hz last 0.1 seconds; looping keeps the source playing over
        // the frames stepped here.
        music.clip = AudioClip.FromFloat(new float[4800], 1, 48000, "tone");
        music.loop = true;
        music.Play();

        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step(3);
        var box = Assert.Single(UIUtility.m_promptBoxList);
        Assert.True(box.IsOpened());
        Assert.Equal((0f, true), (clock.TimeScale, music.IsPaused));

        // Closed by the key, the game goes on as it was (here in the guide's slow motion).
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step();
        Assert.False(box.IsOpened());
        Assert.Equal((UIMain_Window.GuideTimeScale, true), (clock.TimeScale, music.IsPlaying));

        // Closed by its cancel button, the same.
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step();
        Assert.Equal(0f, clock.TimeScale);
        _ui.Tap(box.GetTrans("btnCancel")!);
        Assert.False(box.IsOpened());
        Assert.Equal(UIMain_Window.GuideTimeScale, clock.TimeScale);

        // Out of a level (the menu) the prompt holds nothing.
        GameManager.Instance.GameOver();
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step();
        Assert.True(box.IsOpened());
        Assert.Equal(UIMain_Window.GuideTimeScale, clock.TimeScale);
    }

    [Fact]
    public void AGameThatComesBackIntoPlayBehindTheQuitPrompt_WaitsUntilItCloses()
    {
        _ui.Game.Scene.CreateObject("GameStart").AddComponent<GameStart>();
        _ui.Game.Step();
        GameManager.Instance.PauseGame(); // an offer answered: the countdown to play runs on real time
        var clock = _ui.Game.Runtime.Clock;
        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step(3);
        var box = Assert.Single(UIUtility.m_promptBoxList);
        Assert.True(box.IsOpened());

        // The countdown runs out while the prompt is up.
        GameManager.Instance.ResumeGame();
        // The resume alone must not set time running, so the scale is checked after a frame with
        // the prompt still up.
        _ui.Game.Step();
        Assert.Equal(0f, clock.TimeScale);

        _ui.Game.Host.PressKey(Key.Escape);
        _ui.Game.Step();
        Assert.False(box.IsOpened());
        // Closing gives back the scale of the game resumed behind the prompt, not that of the
        // pause it opened over.
        Assert.Equal(1f, clock.TimeScale);
    }

    private static string Label(PromptBox box, string name) => box.GetTrans(name)!.SceneObject.GetComponent<Engine.Text>()!.text;

    /// <summary>
    /// Inactive tips are left out. The result is a copied list, so a caller can still inspect tips
    /// that have since gone.
    /// </summary>
    private List<Transform> Displays() =>
        [.. UIManager.Instance.TopLayer!.Children.Where(t => t.Name == "Tips" && t.SceneObject.ActiveSelf)];

    /// <summary>
    /// Measures the centre of the rect on screen, so the result does not depend on the button's
    /// pivot or anchors.
    /// </summary>
    private float OkX(PromptBox box)
    {
        var ok = box.GetTrans("btnOK")!;
        return _ui.ScreenPoint(ok, ok.SceneObject.GetComponent<UIRect>()!.LocalRect.Center).X;
    }
}
