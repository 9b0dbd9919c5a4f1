using Core;
using Engine;
using Xunit;

namespace Game.Tests.UI;

public sealed class WindowManagerTests : IDisposable
{
    private const WindowEnum Menu = WindowEnum.UIMenu_Window;
    private const WindowEnum Main = WindowEnum.UIMain_Window;
    private const WindowEnum Continue = WindowEnum.UIFreeContinueReward_Window;

    private readonly UITestScene _ui = new();

    /// <summary>
    /// The _ui initializer has already run here, so the managers exist when the three templates are
    /// cached.
    /// </summary>
    public WindowManagerTests()
    {
        _ui.UseTestWindow(Menu, "UIMenu_Window");
        _ui.UseTestWindow(Main, "UIMain_Window");
        _ui.UseTestWindow(Continue, "UIFreeContinueReward_Window");
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void WindowStack_FollowsTheLevelExample()
    {
        var ui = _ui.Manager;
        ui.ShowWindow(Menu, false, WindowLayer.Normal);
        Assert.Equal(("Menu [t]", "Menu"), (UITestScene.Stack(), Visible()));

        // Showing a window adds a flag to each entry below it. The second argument asks for full
        // cover, so Menu gets f and is hidden.
        ui.ShowWindow(Main, true, WindowLayer.Normal);
        Assert.Equal(("Menu [t f], Main [t]", "Main"), (UITestScene.Stack(), Visible()));

        // Without full cover the entries below repeat their present state: Menu, hidden, gets
        // another f and Main, visible, another t.
        ui.ShowWindow(Continue, false, WindowLayer.Normal);
        Assert.Equal(("Menu [t f f], Main [t t], Continue [t]", "Main, Continue"), (UITestScene.Stack(), Visible()));

        RecordingWindow.Hooks.Clear();
        // Closing the top drops its entry and the newest flag of the others. Main was visible all
        // along, so it is refreshed and not opened again; the hidden Menu gets no hook.
        ui.GetWindow(Continue)!.Close();
        Assert.Equal(("Menu [t f], Main [t]", "Main"), (UITestScene.Stack(), Visible()));
        Assert.Equal(["UIFreeContinueReward_Window.OnCloseWindow", "UIMain_Window.OnRefreshWindow"], RecordingWindow.Hooks);

        // Menu is in the stack but hidden, so it may be shown again and the stack then holds two
        // entries for the same kind.
        ui.ShowWindow(Menu, true, WindowLayer.Normal);
        Assert.Equal(("Menu [t f f], Main [t f], Menu [t]", "Menu"), (UITestScene.Stack(), Visible()));
        Assert.True(ui.IsTopWindow(Menu));
        Assert.Empty(_ui.Game.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void ClosingTheFullCoverWindowWithRecovery_ReopensTheMenuAtItsOldDrawingPlace()
    {
        var ui = _ui.Manager;
        // The backdrop takes sibling index 0, which puts Menu at 1, a place that differs from the
        // first one.
        _ui.Game.Scene.CreateObject("Backdrop", ui.NormalLayer);
        ui.ShowWindow(Menu);
        var menu = ui.GetWindow(Menu)!;
        Assert.Equal(1, menu.Transform.SiblingIndex);
        ui.ShowWindow(Main, true);
        // Moves the hidden Menu to index 0, so the final check passes only if reopening puts it
        // back at 1.
        menu.Transform.SetAsFirstSibling();

        RecordingWindow.Hooks.Clear();
        ui.CloseWindow(Main, true);
        Assert.Equal(("Menu [t]", "Menu"), (UITestScene.Stack(), Visible()));
        Assert.Equal(["UIMain_Window.OnCloseWindow", "UIMenu_Window.OnOpenWindow"], RecordingWindow.Hooks);
        Assert.Equal(1, menu.Transform.SiblingIndex);
    }

    [Fact]
    public void ShowingAnOpenWindowAgain_WithoutFullCoverIsRefused_WithFullCoverItIsReopened()
    {
        var ui = _ui.Manager;
        ui.ShowWindow(Menu);
        // Refused because Menu is open and no full cover is asked for: one error is logged and the
        // stack keeps its single flag.
        ui.ShowWindow(Menu);
        Assert.Equal(["could not display same window at the same time!!!"], _ui.Game.Logs.Messages(LogLevel.Error));
        Assert.Equal("Menu [t]", UITestScene.Stack());

        RecordingWindow.Hooks.Clear();
        // Full cover first closes the open Menu, adding f to its old entry, and then opens it as a
        // new top entry, which explains the order of the hooks.
        ui.ShowWindow(Menu, true);
        Assert.Equal(["UIMenu_Window.OnCloseWindow", "UIMenu_Window.OnOpenWindow"], RecordingWindow.Hooks);
        Assert.Equal(("Menu [t f], Menu [t]", "Menu"), (UITestScene.Stack(), Visible()));
    }

    [Fact]
    public void CloseWindow_OnlyClosesTheTopWindowWhileItIsOpen()
    {
        var ui = _ui.Manager;
        ui.ShowWindow(Menu);
        ui.ShowWindow(Continue);

        // Menu is open but not on top, so neither the manager's call nor the window's own Close
        // changes anything.
        ui.CloseWindow(Menu, true);
        ui.GetWindow(Menu)!.Close();
        Assert.Equal(("Menu [t t], Continue [t]", "Menu, Continue"), (UITestScene.Stack(), Visible()));

        // The window is switched off without the manager's knowledge; being on top is not enough
        // then, and its entry stays.
        ui.GetWindow(Continue)!.SceneObject.SetActive(false);
        ui.CloseWindow(Continue, true);
        Assert.Equal("Menu [t t], Continue [t]", UITestScene.Stack());
    }

    [Fact]
    public void ClosingTheTopWindowWithoutRecovery_LeavesHiddenWindowsHidden()
    {
        var ui = _ui.Manager;
        ui.ShowWindow(Menu);
        ui.ShowWindow(Main, true);
        // Without recovery Main's entry goes, but Menu keeps its newest f and stays hidden; with
        // recovery that flag would be dropped and Menu shown.
        ui.CloseTopWindow(false);
        Assert.Equal(("Menu [t f]", string.Empty), (UITestScene.Stack(), Visible()));
    }

    [Fact]
    public void CloseTopWindow_OnAnEmptyStack_OffersToQuitInTheCurrentLanguage_OkQuits_CancelOnlyCloses()
    {
        var ui = _ui.Manager;
        // The stack is empty, so the back key has no window to close and brings up the quit prompt
        // instead.
        ui.OnBackspaceKey();
        var box = UIUtility.m_promptBoxList.Single();
        Assert.True(box.IsOpened());
        Assert.Equal("Do you want to quit application?", box.GetTrans("txtContent")!.SceneObject.GetComponent<Engine.Text>()!.text);
        Assert.True(box.GetTrans("btnCancel")!.SceneObject.ActiveSelf);

        _ui.Game.Step();
        _ui.Tap(box.GetTrans("btnCancel")!);
        Assert.False(box.IsOpened());
        Assert.False(_ui.Game.Runtime.Platform.QuitRequested);

        // The question comes from the text table, in the language of the moment.
        CoreUtils.SystemLanguage = Language.ChineseTraditional;
        // The same box is used again with its text set anew, so it must follow the language chosen
        // above.
        ui.CloseTopWindow(true);
        Assert.Same(box, UIUtility.m_promptBoxList.Single());
        Assert.Equal(TextUtility.GetText(TextIds.QuitApplicationPrompt), box.GetTrans("txtContent")!.SceneObject.GetComponent<Engine.Text>()!.text);
        // Guards the check before it: if the table gave the English text here too, that comparison
        // would not prove a change of language.
        Assert.NotEqual("Do you want to quit application?", TextUtility.GetText(TextIds.QuitApplicationPrompt));
        _ui.Game.Step();
        _ui.Tap(box.GetTrans("btnOK")!);
        Assert.True(_ui.Game.Runtime.Platform.QuitRequested);
        Assert.False(box.IsOpened());
    }

    [Fact]
    public void LanguageChange_DestroysOnlyHiddenWindows_WhichComeBackRebuiltWithOnAttach()
    {
        var ui = _ui.Manager;
        ui.ShowWindow(Menu);
        ui.ShowWindow(Main, true);
        var oldMenu = ui.GetWindow(Menu)!;
        var main = ui.GetWindow(Main)!;

        RecordingWindow.Hooks.Clear();
        EventDispatcher.TriggerEvent(EventID.EVENT_LANGUAGE_CHANGE);
        _ui.Game.Step();
        // Menu, hidden under Main, loses its object while the visible Main keeps its own. Stack
        // entries name kinds and not instances, so Menu's entry outlives the destroyed window.
        Assert.True(oldMenu.IsDestroyed);
        Assert.Same(main, ui.GetWindow(Main));
        Assert.Null(ui.GetWindow(Menu));
        Assert.Equal(["UIMenu_Window.OnDestroyWindow", "UIMenu_Window.OnDestroyWindow"], RecordingWindow.Hooks);
        Assert.Equal("Menu [t f], Main [t]", UITestScene.Stack());

        RecordingWindow.Hooks.Clear();
        // Dropping Main makes Menu's newest flag t again. With its instance gone, a new one is
        // built, which is why OnAttach comes before OnOpenWindow.
        main.Close();
        var newMenu = ui.GetWindow(Menu)!;
        Assert.NotSame(oldMenu, newMenu);
        Assert.Equal(["UIMain_Window.OnCloseWindow", "UIMenu_Window.OnAttach", "UIMenu_Window.OnOpenWindow"], RecordingWindow.Hooks);
        Assert.Equal("Menu", Visible());
    }

    [Fact]
    public void AWindowWithoutItsTemplateOrClass_IsNotShown_AndLogsItsKind()
    {
        // Every kind has its window in the game: this one is pointed at a template that does not exist.
        WindowInfo.Override(WindowEnum.UILose_Window, typeof(RecordingWindow), "Test/NoSuchTemplate");
        _ui.Manager.ShowWindow(Menu);
        _ui.Manager.ShowWindow(WindowEnum.UILose_Window);
        Assert.Equal(["no window: UILose_Window"], _ui.Game.Logs.Messages(LogLevel.Error));
        // The failed show leaves no entry of its own, but it has already added a flag to Menu's.
        Assert.Equal("Menu [t t]", UITestScene.Stack());
        Assert.False(WindowInfo.IsAvailable(WindowEnum.UILose_Window, _ui.Game.Runtime.Assets));
    }

    /// <summary>
    /// The value 7 is no named layer and must end in the normal one, like any case the manager does
    /// not know as Top.
    /// </summary>
    [Theory]
    [InlineData(WindowLayer.Top, "Top_Layer")]
    [InlineData(WindowLayer.Normal, "Normal_Layer")]
    [InlineData((WindowLayer)7, "Normal_Layer")]
    public void SetTransInWindowsLayer_PutsAnythingOnTopOnlyForTheTopLayer(WindowLayer layer, string expected)
    {
        var obj = _ui.Game.Scene.CreateObject("Thing");
        obj.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);
        _ui.Manager.SetTransInWindowsLayer(obj.Transform, layer);
        Assert.Equal(expected, obj.Transform.Parent!.Name);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Kinds are listed in this fixed order, whatever their order in the stack.
    /// </summary>
    private string Visible() => _ui.Visible(Menu, Main, Continue);
}
