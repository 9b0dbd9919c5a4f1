using Core;
using Engine;

namespace Game;

/// <summary>
/// Shown while a video ad is requested: the loading text types itself letter by letter on real time, so it
/// keeps going while the game clock is stopped. The game flow closes it when the ad's result arrives.
/// </summary>
public sealed class UIAdLoading_Window : UIWindow
{
    /// <summary>Seconds one typing of the text takes.</summary>
    public const float TypingDuration = 5f;

    [NonSerialized] private Text? m_text;
    [NonSerialized] private TextTween? m_tweener;

    public TextTween? Typing => m_tweener;

    public override void OnAttach()
    {
        base.OnAttach();
        m_text = GetTrans("Text")?.SceneObject.GetComponent<Text>();
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        m_tweener?.Kill();
        m_tweener = m_text?.TypeText(TextUtility.GetText(TextIds.AdLoading), TypingDuration).SetLoops(-1).SetRealTime();
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        m_tweener?.Kill();
        m_tweener = null;
        if (m_text is not null)
        {
            m_text.text = string.Empty;
        }
    }
}
