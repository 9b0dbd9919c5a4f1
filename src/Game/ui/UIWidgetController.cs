using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Core;

/// <summary>
/// Runs a reusable part of a window (the energy display). It receives the window's hooks, forwards them to
/// its own nested controllers, and looks up its children by name with its own cache.
/// </summary>
public class UIWidgetController : Component
{
    [NonSerialized] protected Dictionary<string, Transform?> m_TransCacheDic = [];

    [NonSerialized] protected List<UIWidgetController>? m_widgetControllers;

    public virtual void OnAttach()
    {
    }

    public virtual void OnOpenWindow() => Forward(static c => c.OnOpenWindow());

    public virtual void OnRefreshWindow() => Forward(static c => c.OnRefreshWindow());

    public virtual void OnCloseWindow() => Forward(static c => c.OnCloseWindow());

    public virtual void OnDestroyWindow() => Forward(static c => c.OnDestroyWindow());

    public Transform? GetTrans(string transName) => TransLookup.FromOwner(m_TransCacheDic, Transform, transName);

    public Transform? GetTrans(Transform? trans, string transName) => TransLookup.Search(m_TransCacheDic, trans, transName);

    public Transform? GetTrans(string parent, string transName) => GetTrans(GetTrans(parent), transName);

    public void CacheChildTrans() => TransLookup.CacheAll(m_TransCacheDic, Transform);

    public T AttachControllerOnWidget<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(Transform widget)
        where T : UIWidgetController, new() => AttachedControllers.Attach<T>(ref m_widgetControllers, widget);

    /// <summary>Sets the text of a localised text control only.</summary>
    public void SetText(Transform? trans, string text)
    {
        if (trans?.SceneObject.GetComponent<TextExt>() is { } control)
        {
            control.text = text;
        }
    }

    public void SetSprite(Transform? trans, string path, bool async, Action? action = null)
    {
        if (trans?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.SetSprite(path, async, action);
        }
    }

    /// <summary>A widget does not close itself.</summary>
    public virtual void Close()
    {
    }

    protected override void OnDestroyed()
    {
        OnDestroyWindow();
        m_TransCacheDic = [];
    }

    private void Forward(Action<UIWidgetController> hook) => AttachedControllers.Forward(m_widgetControllers, hook);
}
