/*
 * Checks how a window finds its child transforms, drives its controls, passes hooks to widget
 * controllers and switches pointer elements on and off. Each test goes through ShowMenu, which
 * registers a template for the menu kind, shows it through the manager and returns the live
 * window. Children are added in the build callback, so they are already in the template when the
 * window is made from it. xUnit creates a new instance of the class for each test, so no scene is
 * shared between tests.
 */
using System.Numerics;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.UI;

public sealed class WindowBaseTests : IDisposable
{
    private readonly UITestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void GetTrans_FindsItsOwnName_InactiveBranches_AndRemembersMisses()
    {
        var window = ShowMenu(t =>
        {
            var panel = Child(t, "Panel");
            panel.SceneObject.SetActive(false);
            Child(panel, "btnStart");
        });

        // The window's own root carries the template's name, so the search has to include the root
        // and not just what lies below it.
        Assert.Same(window.Transform, window.GetTrans("UIMenu_Window"));
        Assert.Equal("btnStart", window.GetTrans("btnStart")!.Name);
        // The longer form names an ancestor first and must end at the same transform as the search
        // by the single name.
        Assert.Same(window.GetTrans("btnStart"), window.GetTrans("Panel", "btnStart"));

        // The first lookup fails and that miss is remembered, so the object created next under the
        // same name stays unfound.
        Assert.Null(window.GetTrans("btnLater"));
        _ui.Game.Scene.CreateObject("btnLater", window.Transform);
        Assert.Null(window.GetTrans("btnLater"));
    }

    [Fact]
    public void Setters_IgnoreMissingTargets_AndReachTheirControls()
    {
        var window = ShowMenu(t =>
        {
            Child(t, "txtTitle").SceneObject.AddComponent<Engine.Text>();
            Child(t, "btnStart").SceneObject.AddComponent<Button>();
            Child(t, "bare");
        });

        // A null target and a target without a Text component must both pass quietly; the log
        // check at the end would show an error from either.
        window.SetText(null, "x");
        window.SetText(window.GetTrans("bare"), "x");
        window.SetText(window.GetTrans("txtTitle"), "Tumbler");
        window.EnableButton(window.GetTrans("btnStart"), false);
        Assert.Equal("Tumbler", window.GetTrans("txtTitle")!.SceneObject.GetComponent<Engine.Text>()!.text);
        Assert.False(window.GetTrans("btnStart")!.SceneObject.GetComponent<Button>()!.interactable);
        Assert.DoesNotContain(_ui.Game.Logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void AttachingAControllerTwice_KeepsOneController_ThatGetsTheWindowsHooks()
    {
        var window = ShowMenu(t => Child(t, "Widget_Vit"));
        var widget = window.GetTrans("Widget_Vit")!;

        // The second call returns the controller of the first and does not run OnAttach again, so
        // Attached stays at 1.
        var first = window.AttachControllerOnWidget<CountingController>(widget);
        var second = window.AttachControllerOnWidget<CountingController>(widget);
        Assert.Same(first, second);
        Assert.Single(window.WidgetControllers);
        Assert.Equal(1, first.Attached);

        // One entry per hook shows that the window holds the controller once; a double
        // registration would give two of each.
        window.OnRefreshWindow();
        _ui.Manager.CloseWindow(WindowEnum.UIMenu_Window, true);
        Assert.Equal(["refresh", "close"], first.Hooks);
    }

    [Fact]
    public void PointerListener_AddsASelectable_CallsEveryCallbackOnPress_AndCanBeSwitchedOff()
    {
        var window = ShowMenu(t =>
        {
            var button = Child(t, "btnStart");
            button.SceneObject.GetComponent<UIRect>()!.size = new Vector2(300f, 200f);
            button.SceneObject.AddComponent<Image>();
        });
        var target = window.GetTrans("btnStart")!;
        var listener = target.GetOrAddComponent<UIPointerListner>();
        Assert.NotNull(target.SceneObject.GetComponent<Selectable>());

        var calls = new List<string>();
        listener.AddListener(o => calls.Add("first " + o.Name));
        // This callback throws between two others, and the one registered after it must still run.
        listener.AddListener(_ => throw new InvalidOperationException("boom"));
        listener.AddListener(o => calls.Add("second " + o.Name));
        // The Down entry is registered too, yet the expected list holds just the two listener
        // calls.
        listener.AddEntry(PointerEventKind.Down, _ => calls.Add("trigger entry"));

        _ui.Game.Host.Press(_ui.ScreenPoint(target, Vector2.Zero));
        _ui.Game.Step();
        Assert.Equal(["first btnStart", "second btnStart"], calls);
        Assert.True(_ui.Game.Runtime.GetSystem<UISystem>()!.PressConsumed);
        // A press goes down in one frame and up in the next, so this step finishes it before the
        // element is disabled.
        _ui.Game.Step();

        window.EnablePointerElement(target, false);
        Assert.False(target.SceneObject.GetComponent<Selectable>()!.interactable);
        _ui.Tap(target);
        Assert.Equal(2, calls.Count);

        // Listeners are cleared before the element is enabled again, so the unchanged count of the
        // last tap is due to the clearing and not to the disabled state.
        listener.ClearAllListener();
        window.EnablePointerElement(target, true);
        _ui.Tap(target);
        Assert.Equal(2, calls.Count);
    }

    private static Transform Child(Transform parent, string name)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.AddComponent<UIRect>();
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.Transform;
    }

    private UIWindow ShowMenu(Action<Transform> build)
    {
        // The kind must be pointed at its template before ShowWindow, which builds the window from
        // it.
        _ui.UseTestWindow(WindowEnum.UIMenu_Window, "UIMenu_Window", o => build(o.Transform));
        _ui.Manager.ShowWindow(WindowEnum.UIMenu_Window);
        return _ui.Manager.GetWindow(WindowEnum.UIMenu_Window)!;
    }

    public sealed class CountingController : UIWidgetController
    {
        public int Attached { get; private set; }

        public List<string> Hooks { get; } = [];

        public override void OnAttach() => Attached++;

        public override void OnRefreshWindow() => Hooks.Add("refresh");

        public override void OnCloseWindow() => Hooks.Add("close");
    }
}
