using Core;
using Engine;

namespace Game;

/// <summary>A full-screen loading cover that types its text letter by letter on the game clock.</summary>
public sealed class UILoading_Window : UIWindow
{
    public const float TypingSeconds = 5f;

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
        if (m_text is null)
        {
            return;
        }

        m_tweener?.Kill();
        m_tweener = m_text.TypeText(TextUtility.GetText(TextIds.Loading), TypingSeconds).From(m_text.text).SetLoops(-1);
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
