using Engine;

namespace Core;

/// <summary>
/// A modal box with a message, an OK button and optionally a cancel button, each with its own action. The
/// action runs before the box closes, so an action that asks for another prompt gets a second box. After its
/// first close a box labels its buttons with texts 7 and 8 unless a caller gives other texts.
/// </summary>
public sealed class PromptBox : UIWindow
{
    public Action? m_okAction;
    public Action? m_cancelAction;
    public string m_content = string.Empty;
    public string? m_okStr;
    public string? m_cancelStr;
    public bool m_singleBtn;

    // Set by the first close: from then on a label the caller leaves out shows text 7 or 8, looked up as
    // the box opens so that it follows a language change.
    private bool m_textLabels;

    private Text? m_txtOK;
    private Text? m_txtCancel;
    private Text? m_txtContent;
    private UIRect? m_okRect;
    private System.Numerics.Vector2 m_okPlace;

    public override void OnAttach()
    {
        base.OnAttach();
        m_txtOK = GetTrans("btnOK", "txtOK")?.SceneObject.GetComponent<Text>();
        m_txtCancel = GetTrans("btnCancel", "txtCancel")?.SceneObject.GetComponent<Text>();
        m_txtContent = GetTrans("txtContent")?.SceneObject.GetComponent<Text>();
        m_okRect = GetTrans("btnOK")?.SceneObject.GetComponent<UIRect>();
        m_okPlace = m_okRect?.AnchoredPosition ?? default;
        GetTrans("btnOK")?.SceneObject.GetComponent<Button>()?.onClick.AddListener(OnOkClick);
        GetTrans("btnCancel")?.SceneObject.GetComponent<Button>()?.onClick.AddListener(OnCancelClick);
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        GetTrans("btnCancel")?.SceneObject.SetActive(!m_singleBtn);

        // A lone OK button stands in the middle, not in its place beside the cancel button.
        if (m_okRect is not null)
        {
            m_okRect.AnchoredPosition = m_singleBtn ? new System.Numerics.Vector2(0f, m_okPlace.Y) : m_okPlace;
        }

        if (m_txtContent is not null)
        {
            m_txtContent.text = m_content;
        }

        if ((m_okStr ?? (m_textLabels ? TextUtility.GetText(TextIds.Ok) : null)) is { } ok && m_txtOK is not null)
        {
            m_txtOK.text = ok;
        }

        if ((m_cancelStr ?? (m_textLabels ? TextUtility.GetText(TextIds.Cancel) : null)) is { } cancel && m_txtCancel is not null)
        {
            m_txtCancel.text = cancel;
        }
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        m_okAction = null;
        m_cancelAction = null;
        m_content = string.Empty;
        m_okStr = null;
        m_cancelStr = null;
        m_textLabels = true;
    }

    public void OnOkClick()
    {
        Run(m_okAction);
        CloseSelf();
    }

    public void OnCancelClick()
    {
        Run(m_cancelAction);
        CloseSelf();
    }

    public void CloseSelf()
    {
        SceneObject.SetActive(false);
        OnCloseWindow();
    }

    private static void Run(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
