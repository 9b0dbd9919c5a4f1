using Engine;

namespace Core;

/// <summary>
/// Owns every window: loads a window's template the first time it is wanted, keeps one instance per kind,
/// hangs it under "Normal_Layer" or "Top_Layer" of "WindowRoot", and keeps the stack of opened windows. Each
/// stack entry carries a history of visibility flags, so that closing the top window brings back exactly the
/// windows that were visible before it was shown. On a language change or low memory every window that is not
/// open is destroyed, to be rebuilt from its template the next time it is shown.
/// </summary>
[Manager]
public sealed class UIManager : Singleton<UIManager>, IManager
{
    public const string WINDOW_PATH = "Prefab/GUI/";

    private static readonly ContextSlot<WindowsStack> s_windowStackOpened = new();

    private readonly Dictionary<WindowEnum, UIWindow> m_WindowCacheDic = [];
    private Transform? m_WindowRoot;
    private Transform? m_NormalLayer;
    private Transform? m_TopLayer;

    /// <summary>The stack of opened windows, one for the whole run.</summary>
    public static WindowsStack WindowStackOpened => s_windowStackOpened.Value;

    public Transform? WindowRoot
    {
        get
        {
            // A dead or foreign transform is looked up again; a failed search stores null, so the
            // next read retries.
            if (!Alive(m_WindowRoot))
            {
                var root = Runtime.CurrentOrNull?.Scene.FindObject("WindowRoot");
                if (root is not null)
                {
                    root.SurvivesSceneChange = true;
                }

                m_WindowRoot = root?.Transform;
            }

            return m_WindowRoot;
        }
    }

    public Transform? NormalLayer
    {
        get
        {
            if (!Alive(m_NormalLayer))
            {
                m_NormalLayer = WindowRoot?.Find("Normal_Layer");
            }

            return m_NormalLayer;
        }
    }

    public Transform? TopLayer
    {
        get
        {
            if (!Alive(m_TopLayer))
            {
                m_TopLayer = WindowRoot?.Find("Top_Layer");
            }

            return m_TopLayer;
        }
    }

    public void Init()
    {
        MemoryObserver.RegisterMemoryObserver(OnMemoryWarning);
        EventDispatcher.AddEventListener(CoreSetup.LanguageChangeEvent, OnLanguageChange);
    }

    public void Release() => EventDispatcher.RemoveEventListener(CoreSetup.LanguageChangeEvent, OnLanguageChange);

    public void ShowWindow(WindowEnum windowEnum, bool fullCover = false, WindowLayer windowLayer = WindowLayer.Normal)
    {
        if (IsWindowOpen(windowEnum) && !fullCover)
        {
            Log.Error("could not display same window at the same time!!!");
            return;
        }

        if (fullCover)
        {
            CloseAllWindowInternal();
        }
        else
        {
            foreach (var entry in WindowStackOpened)
            {
                // Repeating the current flag records that this show left the window as it was, and
                // gives the later recovery one flag to pop.
                entry.states.Push(entry.states.Peek());
            }
        }

        if (IsWindowOpen(windowEnum))
        {
            BringWindowTop(windowEnum);
            return;
        }

        var window = FetchUIWindow(windowEnum);
        if (window is null)
        {
            return;
        }

        SetWindowLayer(window, windowLayer);
        window.SceneObject.SetActive(true);
        window.Transform.SetAsLastSibling();
        Guard(window.OnOpenWindow);
        // Pushed after the loops above, so the new entry starts with its own flag only. The
        // sibling index is kept for putting the window back in its place after it was hidden.
        WindowStackOpened.Push(new WindowStackInfo(window.Transform.SiblingIndex, windowEnum, true));
    }

    /// <summary>Closes the window only when it is the top entry and open; with recovery the windows below come back.</summary>
    public void CloseWindow(WindowEnum windows, bool recoverWnidowStack = true)
    {
        var stack = WindowStackOpened;
        if (stack.Count == 0)
        {
            return;
        }

        var top = stack.Peek();
        // With A below B on the stack, closing A does nothing until B has been closed.
        if (top.Window != windows || !TryGetOpen(windows, out _))
        {
            return;
        }

        stack.Pop();
        CloseWindowInternal(top.Window);
        if (recoverWnidowStack)
        {
            RecoverPreviousWindowState();
        }
    }

    /// <summary>Closes whatever window is on top; with nothing open it offers to quit.</summary>
    public void CloseTopWindow(bool recoverWnidowStack = true)
    {
        var stack = WindowStackOpened;
        if (stack.Count == 0)
        {
            UIUtility.Instance?.ShowPrompt(TextUtility.GetText(TextIds.QuitApplicationPrompt), () => Runtime.Current.Platform.Quit(), null, null, null, false);
            return;
        }

        var top = stack.Peek();
        // An entry whose window is not open stays on the stack, and no flags are popped.
        if (!TryGetOpen(top.Window, out _))
        {
            return;
        }

        stack.Pop();
        CloseWindowInternal(top.Window);
        if (recoverWnidowStack)
        {
            RecoverPreviousWindowState();
        }
    }

    public void OnBackspaceKey() => CloseTopWindow(true);

    /// <summary>Pops every entry, top first, closing its window; nothing is brought back.</summary>
    public void CloseAllWindow()
    {
        var stack = WindowStackOpened;
        while (stack.Count > 0)
        {
            // A window stacked twice is closed by its upper entry; for the lower one
            // CloseWindowInternal finds it shut and does not run the hook again.
            CloseWindowInternal(stack.Pop().Window);
        }
    }

    public bool IsWindowOpen(WindowEnum windowEnum) => TryGetOpen(windowEnum, out _);

    /// <summary>
    /// Tests the instance itself, so it also works for a window that is not in this cache, such as
    /// a prompt box.
    /// </summary>
    public bool IsWindowOpen(UIWindow? window) => window is not null && !window.IsDestroyed && window.IsOpened();

    public bool IsTopWindow(WindowEnum windowEnum) => WindowStackOpened.IsTopWindow(windowEnum);

    /// <summary>Puts any transform under "Top_Layer" (for <see cref="WindowLayer.Top"/>) or "Normal_Layer", not keeping its world place.</summary>
    public void SetTransInWindowsLayer(Transform trans, WindowLayer windowLayer)
    {
        var layer = windowLayer == WindowLayer.Top ? TopLayer : NormalLayer;
        if (layer is not null)
        {
            trans.SetParent(layer, keepWorld: false);
        }
    }

    /// <summary>The live window of a kind, if it has been loaded (tests and screens).</summary>
    public UIWindow? GetWindow(WindowEnum windowEnum) => Cached(windowEnum);

    /// <summary>
    /// The scene null check matters when no runtime is current: without it, an object with no scene
    /// would compare null with null and count as alive.
    /// </summary>
    private static bool Alive(Transform? t) =>
        t is not null && !t.SceneObject.IsDestroyed && t.SceneObject.Scene is not null && t.SceneObject.Scene == Runtime.CurrentOrNull?.Scene;

    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// A destroyed window counts as missing, so FetchUIWindow loads a new one and overwrites the
    /// stale cache entry.
    /// </summary>
    private UIWindow? Cached(WindowEnum windowEnum) =>
        m_WindowCacheDic.TryGetValue(windowEnum, out var w) && !w.IsDestroyed ? w : null;

    private bool TryGetOpen(WindowEnum windowEnum, out UIWindow window)
    {
        // The out value is null when the kind is not loaded, despite its type; use it only when
        // the result is true.
        window = Cached(windowEnum)!;
        return window is not null && window.IsOpened();
    }

    /// <summary>
    /// Gives an already open window a new top entry; it runs OnRefreshWindow rather than
    /// OnOpenWindow because the window was not closed.
    /// </summary>
    private void BringWindowTop(WindowEnum windowEnum)
    {
        if (Cached(windowEnum) is not { } window)
        {
            return;
        }

        window.Transform.SetAsLastSibling();
        Guard(window.OnRefreshWindow);
        WindowStackOpened.Push(new WindowStackInfo(window.Transform.SiblingIndex, windowEnum, true));
    }

    private UIWindow? FetchUIWindow(WindowEnum windowEnum)
    {
        if (Cached(windowEnum) is { } cached)
        {
            return cached;
        }

        var window = LoadWindow(windowEnum);
        if (window is null)
        {
            Log.Error("no window: " + windowEnum);
            return null;
        }

        // OnAttach runs before InitWinData and before the window is cached, so code in that hook
        // cannot yet find the window through GetWindow.
        Guard(window.OnAttach);
        window.InitWinData(windowEnum);
        m_WindowCacheDic[windowEnum] = window;
        return window;
    }

    private UIWindow? LoadWindow(WindowEnum windowEnum)
    {
        var name = WindowInfo.TemplateName(windowEnum);
        // Each window is first created under the normal layer; ShowWindow then moves it to the
        // layer asked for.
        var layer = NormalLayer;
        if (name is null || layer is null)
        {
            return null;
        }

        if (ResourcesManager.Instance.LoadResourceSync(WINDOW_PATH + name)?.Resource is not SceneObject template)
        {
            return null;
        }

        var type = WindowInfo.WindowType(windowEnum);
        if (type is null || !typeof(UIWindow).IsAssignableFrom(type))
        {
            return null;
        }

        return InstantiateHidden(template, layer).GetOrAddComponent(type) as UIWindow;
    }

    /// <summary>Instantiates a window template inactive: a loaded window stays hidden until it is shown.</summary>
    internal static SceneObject InstantiateHidden(SceneObject template, Transform parent)
    {
        var wasActive = template.ActiveSelf;
        // The template is switched off for the copy, so the new instance starts inactive; the
        // finally block restores the shared template even if instantiating throws.
        template.SetActive(false);
        try
        {
            return Runtime.Current.Scene.Instantiate(template, parent);
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    private void SetWindowLayer(UIWindow? window, WindowLayer windowLayer)
    {
        if (window is not null)
        {
            SetTransInWindowsLayer(window.Transform, windowLayer);
        }
    }

    private void CloseWindowInternal(WindowEnum windowEnum)
    {
        if (TryGetOpen(windowEnum, out var window))
        {
            // Deactivated before the hook, so OnCloseWindow runs on an already hidden window.
            window.SceneObject.SetActive(false);
            Guard(window.OnCloseWindow);
        }
    }

    /// <summary>Closes every stacked window that is open and records on each entry that it is to stay hidden.</summary>
    private void CloseAllWindowInternal()
    {
        foreach (var entry in WindowStackOpened)
        {
            CloseWindowInternal(entry.Window);
            // Pushed for already hidden entries too, so that each history grows by one flag per
            // show.
            entry.states.Push(false);
        }
    }

    /// <summary>
    /// Example: A is open with flags [true]. Showing B with fullCover makes A [true, false], and
    /// showing C normally makes A [true, false, false] and B [true, true]. Closing C leaves A
    /// [true, false], still hidden, and B [true], refreshed. Closing B leaves A [true], so A is
    /// opened again.
    /// </summary>
    private void RecoverPreviousWindowState()
    {
        var stack = WindowStackOpened;
        for (var i = 0; i < stack.Count; i++)
        {
            var entry = stack[i];
            // Popped before the check below can skip the entry, so the histories of skipped
            // entries stay in step. One window can have several entries, for example A, then B and
            // A again, both with fullCover.
            entry.states.Pop();
            var visible = entry.states.Peek();
            if (!stack.IsFinalWindowsInStateInStack(entry))
            {
                continue;
            }

            if (visible)
            {
                // The hidden window may have been destroyed on a language change or low memory;
                // its stack entry remains, and this loads it anew.
                var window = FetchUIWindow(entry.Window);
                if (window is null)
                {
                    continue;
                }

                if (window.IsOpened())
                {
                    Guard(window.OnRefreshWindow);
                }
                else
                {
                    window.SceneObject.SetActive(true);
                    window.Transform.SetSiblingIndex(entry.SiblingIndex);
                    Guard(window.OnOpenWindow);
                }
            }
            else if (TryGetOpen(entry.Window, out var open))
            {
                open.SceneObject.SetActive(false);
                Guard(open.OnCloseWindow);
            }
        }
    }

    private void DestroyUnActiveWindow()
    {
        foreach (var kind in m_WindowCacheDic.Keys.ToArray())
        {
            if (!IsWindowOpen(kind))
            {
                DestroyWindow(kind);
            }
        }
    }

    private void DestroyWindow(WindowEnum windowEnum)
    {
        if (m_WindowCacheDic.Remove(windowEnum, out var window) && !window.IsDestroyed)
        {
            Guard(window.OnDestroyWindow);
            window.Runtime.Scene.Destroy(window.SceneObject);
        }
    }

    private void OnLanguageChange() => DestroyUnActiveWindow();

    private void OnMemoryWarning() => DestroyUnActiveWindow();
}
