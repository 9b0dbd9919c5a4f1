using Engine;

namespace Core;

/// <summary>
/// Transient messages outside the window stack: tips (a text in the middle of the top layer that rises and
/// fades; requested any time, shown on the next frame) and prompt boxes (a modal box with a text, an OK button
/// and optionally a cancel button, shown at once). Both are pooled, so several can be on screen together.
/// </summary>
public sealed class UIUtility : SceneSingleton<UIUtility>
{
    public const string TIPS_PATH = "Prefab/GUI/Widget/Tips";

    private static readonly ContextSlot<List<PromptBox>> s_promptBoxList = new();

    private readonly Queue<TipsData> m_tipsQueue = new();
    private ObjectPool<TextTips>? TextTipsPool;
    private Transform? mTips;

    /// <summary>The tip template, loaded on first use.</summary>
    public Transform? Tips
    {
        get
        {
            if (mTips is null)
            {
                mTips = ResourcesManager.Instance.LoadResourceSync<SceneObject>(TIPS_PATH)?.Transform;
                if (mTips is null)
                {
                    Log.Error("Load resource error: " + TIPS_PATH);
                }
            }

            return mTips;
        }
    }

    /// <summary>Every prompt box made in this run, open or idle.</summary>
    public static List<PromptBox> m_promptBoxList => s_promptBoxList.Value;

    /// <summary>The tip displays made so far; null until the first tip.</summary>
    public ObjectPool<TextTips>? Pool => TextTipsPool;

    public void ShowTips(TipsData tips) => m_tipsQueue.Enqueue(tips);

    public void ShowTips(string tips) => ShowTips(TipsData.Default(tips));

    /// <summary>Shows a prompt box at once, above everything on the top layer. Null button texts keep the box's own.</summary>
    public PromptBox? ShowPrompt(string content, Action? ok = null, Action? cancel = null, string? okStr = null, string? cancelStr = null, bool singleBtn = false)
    {
        var box = FetchPromptBox();
        if (box is null)
        {
            return null;
        }

        box.m_content = content;
        box.m_singleBtn = singleBtn;
        if (ok is not null)
        {
            box.m_okAction = ok;
        }

        if (cancel is not null)
        {
            box.m_cancelAction = cancel;
        }

        if (okStr is not null)
        {
            box.m_okStr = okStr;
        }

        if (cancelStr is not null)
        {
            box.m_cancelStr = cancelStr;
        }

        box.SceneObject.SetActive(true);
        box.Transform.SetAsLastSibling();
        try
        {
            box.OnOpenWindow();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        return box;
    }

    protected override void OnUpdate()
    {
        while (m_tipsQueue.Count > 0)
        {
            ShowTipsInternal(m_tipsQueue.Dequeue());
        }
    }

    private static PromptBox? FetchPromptBox()
    {
        foreach (var box in m_promptBoxList)
        {
            if (!box.IsDestroyed && !box.IsOpened())
            {
                return box;
            }
        }

        var top = UIManager.Instance.TopLayer;
        var name = WindowInfo.TemplateName(WindowEnum.UIPromptBox_Window);
        if (top is null || ResourcesManager.Instance.LoadResourceSync(UIManager.WINDOW_PATH + name)?.Resource is not SceneObject template)
        {
            Log.Error("no window: " + WindowEnum.UIPromptBox_Window);
            return null;
        }

        var instance = UIManager.InstantiateHidden(template, top);
        var created = instance.GetOrAddComponent<PromptBox>();
        created.InitWinData(WindowEnum.UIPromptBox_Window);
        try
        {
            created.OnAttach();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        m_promptBoxList.Add(created);
        return created;
    }

    private void ShowTipsInternal(TipsData tips)
    {
        TextTipsPool ??= new ObjectPool<TextTips>(OnTakeTips, OnReturnTips);
        var display = TextTipsPool.Get();
        if (display.trans is null)
        {
            // No tip template: hand the empty display back so the pool does not grow with every tip.
            TextTipsPool.Release(display);
            return;
        }

        if (display.textCop is { } text)
        {
            text.text = tips.content;
            text.fontSize = tips.fontSize;
        }

        // On real time: a tip shown while the game is paused or slowed goes as soon as any other.
        var sequence = Tweens.Sequence().SetRealTime();
        if (!tips.anima)
        {
            return;
        }

        var pool = TextTipsPool;
        sequence.OnComplete(() => pool.Release(display));
        if (display.trans.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            // Eased in: the tip stays readable for most of its life, over a white window too, and goes at the end.
            sequence.Join(group.FadeTo(0f, tips.duration + 1f).SetEase(Ease.InQuad));
        }

        sequence.Join(display.trans.MoveYTo(display.trans.Position.Y + 1f, tips.duration));
    }

    private void OnTakeTips(TextTips display)
    {
        if (display.trans is null || display.trans.SceneObject.IsDestroyed)
        {
            var template = Tips?.SceneObject;
            var top = UIManager.Instance.TopLayer;
            if (template is null || top is null)
            {
                display.trans = null;
                return;
            }

            var instance = UIManager.InstantiateHidden(template, top);
            display.trans = instance.Transform;
            display.textCop = instance.Transform.Find("text")?.SceneObject.GetComponent<TextExt>();
        }

        UIManager.Instance.SetTransInWindowsLayer(display.trans, WindowLayer.Top);
        display.trans.LocalPosition = System.Numerics.Vector3.Zero;
        if (display.trans.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1f;
        }

        display.trans.SetAsLastSibling();
        display.trans.SceneObject.SetActive(true);
    }

    // Made with the singleton: a static list would be made at the first tip's end, in play.
    private readonly List<Image> _tipImages = new(4);

    private void OnReturnTips(TextTips display)
    {
        if (display.textCop is { } text && !text.IsDestroyed)
        {
            text.text = string.Empty;
            _tipImages.Clear();
            text.SceneObject.CollectInChildren(_tipImages, includeInactive: true);
            foreach (var image in _tipImages)
            {
                image.sprite = null;
            }

            _tipImages.Clear();
        }

        display.trans?.SceneObject.SetActive(false);
    }
}
