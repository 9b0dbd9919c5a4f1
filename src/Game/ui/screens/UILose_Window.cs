using System.Collections;
using System.Globalization;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A simpler lose screen, kept as a window kind the game flow does not open: the level number and progress,
/// the skip caption, and the restart button that appears a moment after the window. Its buttons have no
/// actions.
/// </summary>
public sealed class UILose_Window : UIWindow
{
    [NonSerialized] private Sequence? m_twinkle;
    [NonSerialized] private Transform? m_btnContinueTran;
    [NonSerialized] private Transform? m_btnRestart;
    [NonSerialized] private Transform? m_BtnSkip;

    public override void OnAttach()
    {
        base.OnAttach();
        m_btnContinueTran = GetTrans("btnContinue");
        m_btnRestart = GetTrans("btnRestart");
        m_BtnSkip = GetTrans("BtnSkip");
        m_btnContinueTran?.SceneObject.GetOrAddComponent<UIPointerListner>();
        m_BtnSkip?.SceneObject.GetOrAddComponent<UIPointerListner>();
        m_btnRestart?.SceneObject.GetOrAddComponent<Button>();
        if (WidgetVit.Attach(this, GetTrans("Widget_Vit")) is null)
        {
            GetTrans("Widget_Vit")?.SceneObject.SetActive(false);
        }
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        m_btnRestart?.SceneObject.SetActive(false);
        var level = (LevelControl.Instance?.CurLevel?.level ?? GameDataManager.Instance.CurRecordLevel) + 1;
        SetText(GetTrans("TxtLevel"), level.ToString(CultureInfo.InvariantCulture));
        if (GetTrans("Progress")?.SceneObject.GetComponent<Image>() is { } progress)
        {
            progress.fillAmount = LevelControl.Instance?.CurrentProgress ?? 0f;
        }

        GetTrans("Skip")?.SceneObject.SetActive(true);
        StartTask(ShowRestartLater());
        Twinkle(true);
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        Twinkle(false);
    }

    /// <summary>The "tap to continue" hint pulses while the window is up.</summary>
    private void Twinkle(bool on)
    {
        m_twinkle?.Kill();
        m_twinkle = null;
        if (!on || GetTrans("txtHint")?.SceneObject.GetComponent<Text>() is not { } hint)
        {
            return;
        }

        hint.color = hint.color with { A = 1f };
        m_twinkle = Tweens.Sequence().Append(hint.FadeTo(0.25f, 0.6f)).Append(hint.FadeTo(1f, 0.6f)).SetLoops(-1);
    }

    private IEnumerator ShowRestartLater()
    {
        yield return new WaitSeconds(Config.BTN_DELAY_DURATION);
        m_btnRestart?.SceneObject.SetActive(true);
    }
}
