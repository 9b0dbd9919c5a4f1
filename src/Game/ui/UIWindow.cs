using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Core;

/// <summary>
/// Base of every window. The window manager calls its hooks in this order over its life: <see cref="OnAttach"/>
/// once, then cycles of <see cref="OnOpenWindow"/>, optionally <see cref="OnRefreshWindow"/>, and
/// <see cref="OnCloseWindow"/>, and last <see cref="OnDestroyWindow"/> (twice when the manager destroys it:
/// once from the manager, once from the destruction). A derived window calls the base hook first; the base
/// forwards the hooks to the attached widget controllers.
/// </summary>
public class UIWindow : Component
{
    protected WindowEnum m_windowEnum;

    [NonSerialized] protected Dictionary<string, Transform?> m_TransCacheDic = [];

    [NonSerialized] protected List<UIWidgetController>? m_widgetControllers;

    public WindowEnum WindowKey => m_windowEnum;

    public IReadOnlyList<UIWidgetController> WidgetControllers => m_widgetControllers ?? [];

    public void InitWinData(WindowEnum windowEnum)
    {
        if (m_windowEnum == WindowEnum.None)
        {
            m_windowEnum = windowEnum;
        }
    }

    public virtual void OnAttach()
    {
    }

    public virtual void OnOpenWindow() => Forward(static c => c.OnOpenWindow());

    public virtual void OnRefreshWindow() => Forward(static c => c.OnRefreshWindow());

    public virtual void OnCloseWindow() => Forward(static c => c.OnCloseWindow());

    public virtual void OnDestroyWindow() => Forward(static c => c.OnDestroyWindow());

    /// <summary>The window's own active flag (not its parents').</summary>
    public virtual bool IsOpened() => SceneObject.ActiveSelf;

    public Transform? GetTrans(string transName) => TransLookup.FromOwner(m_TransCacheDic, Transform, transName);

    public Transform? GetTrans(Transform? trans, string transName) => TransLookup.Search(m_TransCacheDic, trans, transName);

    public Transform? GetTrans(string parent, string transName) => GetTrans(GetTrans(parent), transName);

    public void CacheChildTrans() => TransLookup.CacheAll(m_TransCacheDic, Transform);

    /// <summary>Asks the window manager to close this window, bringing back what it covered.</summary>
    public void Close() => UIManager.Instance.CloseWindow(m_windowEnum, true);

    public void SetText(Transform? trans, string text)
    {
        if (trans?.SceneObject.GetComponent<Text>() is { } control)
        {
            control.text = text;
        }
    }

    public void EnableButton(Transform? trans, bool isEnabled)
    {
        if (trans?.SceneObject.GetComponent<Button>() is { } button)
        {
            button.interactable = isEnabled;
        }
    }

    public void EnablePointerElement(Transform? trans, bool isEnabled)
    {
        if (trans is null)
        {
            return;
        }

        if (trans.SceneObject.GetComponent<UIPointerListner>() is { } listener)
        {
            listener.Enabled = isEnabled;
        }

        if (trans.SceneObject.GetComponent<Selectable>() is { } selectable)
        {
            selectable.interactable = isEnabled;
        }
    }

    /// <summary>Gives the widget a controller of class T; one it already has is returned as it is.</summary>
    public T AttachControllerOnWidget<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(Transform widget)
        where T : UIWidgetController, new() => AttachedControllers.Attach<T>(ref m_widgetControllers, widget);

    /// <summary>Gives the widget a controller of a registered class found by name (<paramref name="type"/>).</summary>
    internal UIWidgetController AttachControllerOnWidget(Transform widget, Type type) => AttachedControllers.Attach(ref m_widgetControllers, widget, type);

    protected override void OnDestroyed()
    {
        OnDestroyWindow();
        m_TransCacheDic = [];
        m_widgetControllers = null;
    }

    private void Forward(Action<UIWidgetController> hook) => AttachedControllers.Forward(m_widgetControllers, hook);
}
