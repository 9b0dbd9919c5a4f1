using System.Collections.Immutable;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The notice before the level-win video: it counts down three seconds of game time and then opens the video;
/// OK opens it at once and counts as the player having accepted the notice.
/// </summary>
public sealed class UILevelWindAdTips_Window : UIWindow
{
    [NonSerialized] private TextExt? m_txtCountdown;
    [NonSerialized] private Image? m_countdownPro;
    [NonSerialized] private float m_countdown;
    [NonSerialized] private bool mStopCountdown = true;

    /// <summary>Seconds of game time left before the video opens.</summary>
    public float Countdown => m_countdown;

    public override void OnAttach()
    {
        base.OnAttach();
        m_txtCountdown = GetTrans("txtCountdown")?.SceneObject.GetComponent<TextExt>();
        m_countdownPro = GetTrans("progressCountdown")?.SceneObject.GetComponent<Image>();
        GetTrans("btnOK")?.GetOrAddComponent<UIPointerListner>().AddListener(_ => OnOkClicked());
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        var accepted = Runtime.Preferences.GetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 0);
        SetText(GetTrans("txtOK"), TextUtility.GetText(accepted < Config.LEVELWIN_AD_TIPS_NUM ? TextIds.Ok : TextIds.LevelWinNoticeGotIt));
        mStopCountdown = false;
        m_countdown = Config.LEVEL_WIND_AD_TIP_DURATION;
        ShowCountdown();
        if (m_countdownPro is not null)
        {
            m_countdownPro.fillAmount = 1f;
        }
    }

    public void OnOkClicked()
    {
        // Once the countdown has fired (or the window is not open) the video is already on its way.
        if (mStopCountdown || !IsOpened())
        {
            return;
        }

        mStopCountdown = true;
        Close();
        var prefs = Runtime.Preferences;
        prefs.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, prefs.GetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 0) + 1);
        GameManager.Instance.OpenVideoAd(Config.LEVEL_WIN);
    }

    protected override void OnUpdate()
    {
        if (mStopCountdown)
        {
            return;
        }

        if (m_countdown <= 0f)
        {
            mStopCountdown = true;
            if (m_countdownPro is not null)
            {
                m_countdownPro.fillAmount = 0f;
            }

            if (m_txtCountdown is not null)
            {
                m_txtCountdown.text = string.Empty;
            }

            Close();
            GameManager.Instance.OpenVideoAd(Config.LEVEL_WIN);
            return;
        }

        if (m_countdownPro is not null)
        {
            m_countdownPro.fillAmount = m_countdown / Config.LEVEL_WIND_AD_TIP_DURATION;
        }

        m_countdown -= Clock.DeltaTime;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (m_txtCountdown is not null)
        {
            m_txtCountdown.text = Digits[Math.Clamp((int)MathF.Ceiling(m_countdown), 0, Digits.Length - 1)];
        }
    }

    // The shown values, made once: the countdown writes its text every frame.
    private static readonly ImmutableArray<string> Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
}
