using Core;
using Engine;

namespace Game;

/// <summary>
/// A window whose "Text" types one text of the table letter by letter, over and over, while it is open,
/// starting from what the control shows (empty once the window has been closed before); closing stops the
/// typing and empties the control.
/// </summary>
public abstract class TypingTextWindow : UIWindow
{
    /// <summary>Seconds one typing of the text takes.</summary>
    public const float TypingSeconds = 5f;

    private readonly int m_textId;
    private readonly bool m_realTime;

    [NonSerialized] private Text? m_text;
    [NonSerialized] private TextTween? m_tweener;

    /// <param name="textId">the text typed</param>
    /// <param name="realTime">types on real time, on through a stopped game clock</param>
    protected TypingTextWindow(int textId, bool realTime)
    {
        m_textId = textId;
        m_realTime = realTime;
    }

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
        m_tweener = null;
        if (m_text is null)
        {
            return;
        }

        m_tweener = m_text.TypeText(TextUtility.GetText(m_textId), TypingSeconds).From(m_text.text).SetLoops(-1);
        if (m_realTime)
        {
            m_tweener.SetRealTime();
        }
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
