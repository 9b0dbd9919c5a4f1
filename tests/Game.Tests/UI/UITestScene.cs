using System.Numerics;
using Core;
using Engine;

namespace Game.Tests.UI;

/// <summary>
/// A fresh run with the scene's window root, the window manager and the resource loader started, and
/// stand-in windows (recording their hooks) for the kinds a test uses.
/// </summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene()
    {
        Game = new GameTestHost();
        RecordingWindow.Hooks.Clear();
        var root = Game.Runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot") ?? throw new InvalidOperationException("no WindowRoot template");
        Game.Scene.Instantiate(root);
        ManagerSystem.InitSystem();
    }

    public GameTestHost Game { get; }

    public UIManager Manager => UIManager.Instance;

    public Canvas Canvas => Manager.WindowRoot!.SceneObject.GetComponent<Canvas>()!;

    /// <summary>Gives a kind a recording stand-in window whose template is named <paramref name="name"/>.</summary>
    public SceneObject UseTestWindow(WindowEnum kind, string name, Action<SceneObject>? build = null)
    {
        var template = new SceneObject(name) { Layer = Layers.UI };
        template.SetActive(false);
        var rect = template.AddComponent<UIRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.size = Vector2.Zero;
        build?.Invoke(template);
        var path = UIManager.WINDOW_PATH + "Test/" + name;
        WindowInfo.Override(kind, typeof(RecordingWindow), "Test/" + name);
        ResourcesManager.Instance.Cache(path, new ResourceItem(path, template));
        return template;
    }

    /// <summary>The stack as the level example writes it: "Menu [t f], Main [t]".</summary>
    public static string Stack() => string.Join(", ", UIManager.WindowStackOpened.Select(e =>
        $"{Short(e.Window)} [{string.Join(" ", e.states.Reverse().Select(b => b ? "t" : "f"))}]"));

    public string Visible(params WindowEnum[] kinds) => string.Join(", ", kinds.Where(Manager.IsWindowOpen).Select(Short));

    public static string Short(WindowEnum kind) => kind switch
    {
        WindowEnum.UIMenu_Window => "Menu",
        WindowEnum.UIMain_Window => "Main",
        WindowEnum.UIFreeContinueReward_Window => "Continue",
        _ => kind.ToString(),
    };

    /// <summary>The window pixel of a point of an element's local space.</summary>
    public Vector2 ScreenPoint(Transform element, Vector2 local) => Canvas.CanvasToScreen(Canvas.LocalToCanvas(element, local));

    /// <summary>A tap on the centre of an element: down in the next frame, up (and click) in the one after.</summary>
    public void Tap(Transform element)
    {
        Game.Host.Press(ScreenPoint(element, element.SceneObject.GetComponent<UIRect>()!.LocalRect.Center));
        Game.Step(2);
    }

    public void Dispose() => Game.Dispose();
}
