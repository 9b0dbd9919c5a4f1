/*
 * Picks which buttons a fallen player gets each time the window opens, runs the countdown that
 * limits the paid continue, and lays the panel out around whatever is active. OnAttach looks up
 * the children and creates the ad callbacks; OnOpenWindow registers those callbacks, sets
 * visibility, starts the countdown if needed and calls Arrange last. The continue and skip
 * buttons, and a restart that offers a video, grant nothing themselves: they open a video under a
 * Config key, and the callback registered for that key acts on the result. OnUpdate drives the
 * countdown through m_runCountdown, m_countdown and m_shown. Arrange reads the active flags, so it
 * has to run after every change of visibility.
 */
using System.Collections.Immutable;
using System.Globalization;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The offer after a fall, above the in-level display: a free revive while free revives are left; once they
/// are used up, a continue paid with a video for six seconds of game time; skipping the level with a video
/// from level 5 on when at least half of the level is behind the bottle; and a restart, which may first
/// offer free revives for a video.
/// </summary>
public sealed class UIFreeContinueReward_Window : UIWindow
{
    /// <summary>Panel-top offset of the first offered button, and the step to the next one.</summary>
    public const float FirstButtonY = -770f, ButtonStep = 170f;

    private const float PanelBelowLastButton = 135f;

    /// <summary>How far the text and the buttons move up while neither the heart nor the countdown shows.</summary>
    public const float PictureHeight = 330f;

    /// <summary>
    /// Ready-made strings for the usual values, so the countdown creates no new ones; ShowSeconds
    /// formats larger numbers itself.
    /// </summary>
    private static readonly ImmutableArray<string> s_seconds = ["0", "1", "2", "3", "4", "5", "6"];

    [NonSerialized] private Text? m_txtCountdown;
    [NonSerialized] private Image? m_countdownPro;
    [NonSerialized] private Transform? m_btnContinueTran;
    [NonSerialized] private Transform? m_btnRevive;
    [NonSerialized] private Transform? m_btnRestart;
    [NonSerialized] private Transform? m_BtnSkip;
    [NonSerialized] private float m_countdown;
    [NonSerialized] private bool m_runCountdown;
    /// <summary>
    /// The whole second last written to the text; -1 matches no value, so the next ShowSeconds is
    /// sure to write.
    /// </summary>
    [NonSerialized] private int m_shown = -1;
    [NonSerialized] private bool m_registered;
    /// <summary>
    /// The text's own Y, read once in OnAttach. Arrange adds the lift to this value and not to the
    /// current position, so repeated calls don't push the text ever higher.
    /// </summary>
    [NonSerialized] private float m_contentY;
    [NonSerialized] private Action<AdResult>? m_onContinueAd;
    [NonSerialized] private Action<AdResult>? m_onStartAd;
    [NonSerialized] private Action<AdResult>? m_onSkipAd;

    public static bool RevivesUsedUp => GameManager.Instance.ReviveNumUseuped;

    public static bool ReviveBtnEnabled => !RevivesUsedUp;

    /// <summary>Exactly one of revive and continue is offered.</summary>
    public static bool ContinueBtnEnabled => !ReviveBtnEnabled && RevivesUsedUp;

    /// <summary>
    /// Needs all three: a high enough recorded level, no revives left, and enough progress for the
    /// kind of level. Without a LevelControl the progress counts as 0.
    /// </summary>
    public static bool SkipBtnEnabled
    {
        get
        {
            var threshold = GameManager.Instance.IsBossLevel ? Config.BOSS_LEVEL_SKIP_THRESHOLD : Config.NORMAL_LEVEL_SKIP_THRESHOLD;
            return GameDataManager.Instance.CurRecordLevel >= Config.HIDE_SKIP_BTN_LEVEL
                && RevivesUsedUp
                && (LevelControl.Instance?.CurrentProgress ?? 0f) >= threshold;
        }
    }

    /// <summary>
    /// Goes down in game time and may dip just below zero for one frame. Stopping the countdown
    /// leaves the value as it was, so CountdownRunning tells whether it still counts.
    /// </summary>
    public float Countdown => m_countdown;

    public bool CountdownRunning => m_runCountdown;

    public override void OnAttach()
    {
        base.OnAttach();
        m_txtCountdown = GetTrans("txtCountdown")?.SceneObject.GetComponent<Text>();
        m_countdownPro = GetTrans("progressCountdown")?.SceneObject.GetComponent<Image>();
        m_btnContinueTran = GetTrans("btnContinue");
        m_btnRevive = GetTrans("btnRevive");
        m_btnRestart = GetTrans("btnRestart");
        m_BtnSkip = GetTrans("BtnSkip");
        m_contentY = GetTrans("txtContent")?.SceneObject.GetComponent<UIRect>()?.AnchoredPosition.Y ?? 0f;
        m_btnContinueTran?.SceneObject.GetOrAddComponent<UIPointerListner>().AddListener(_ => OnContinuePress());
        m_btnRevive?.SceneObject.GetComponent<Button>()?.onClick.AddListener(OnReviveClicked);
        m_btnRestart?.SceneObject.GetComponent<Button>()?.onClick.AddListener(OnRestartClicked);
        m_BtnSkip?.SceneObject.GetOrAddComponent<UIPointerListner>().AddListener(_ => OnSkipClicked());
        // Kept in fields so that Register hands the same delegates to the register and unregister
        // calls.
        m_onContinueAd = OnContinueFreeRewardAd;
        m_onStartAd = OnStartFreeRewardAd;
        m_onSkipAd = OnSkipLevelAd;
    }

    /// <summary>
    /// Visibility is settled first, then the countdown, then the layout. ContinueCountdown shows
    /// the "Countdown" object, which Arrange checks when it decides whether the text and buttons
    /// move up.
    /// </summary>
    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        Register(true);
        SetActive(m_btnRestart, true);
        SetActive(m_BtnSkip, SkipBtnEnabled);
        SetActive(m_btnContinueTran, ContinueBtnEnabled);
        SetActive(m_btnRevive, ReviveBtnEnabled);
        SetActive(GetTrans("ReviveIcon"), ReviveBtnEnabled);
        if (ContinueBtnEnabled)
        {
            SetContent(TextUtility.GetTextAndFormat(TextIds.ContinueOffer, GameUtility.AddedReviveAtContinue));
        }
        else
        {
            SetFill(0f);
            SetCountdownText(string.Empty);
            SetActive(GetTrans("Countdown"), false);
            SetContent(TextUtility.GetTextAndFormat(TextIds.FreeRevivesLeft, GameDataManager.Instance.FreeReviveNum));
        }

        // Both offers require used-up revives, so a window that offers a free revive never starts
        // the countdown.
        if (RevivesUsedUp && (ContinueBtnEnabled || SkipBtnEnabled))
        {
            ContinueCountdown();
        }
        else
        {
            m_countdown = 0f;
        }

        Arrange();
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        Register(false);

        // A countdown left running (a restart closes the window mid-count) would end on the next opening's
        // first frame and bring the continue offer back beside a free revive.
        if (m_runCountdown)
        {
            StopContinueCountDown();
        }
    }

    public override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        Register(false);
    }

    /// <summary>
    /// Resetting m_shown makes the first number appear even if the same one was shown last time.
    /// The fill is left to the next OnUpdate.
    /// </summary>
    public void ContinueCountdown()
    {
        m_countdown = Config.REVIVE_COUNTDOWN;
        m_shown = -1;
        ShowSeconds(m_countdown);
        m_runCountdown = true;
        SetActive(GetTrans("Countdown"), true);
    }

    /// <summary>
    /// Leaves the buttons as they are and only removes the countdown. The closing Arrange then
    /// moves the content up, and also picks up any button change the caller made just before.
    /// </summary>
    public void StopContinueCountDown()
    {
        m_runCountdown = false;
        SetFill(0f);
        SetCountdownText(string.Empty);
        m_shown = -1;
        SetActive(GetTrans("Countdown"), false);
        Arrange();
    }

    /// <summary>
    /// The countdown stops before the video opens, so it can't run out and withdraw the offer
    /// meanwhile. The button stays active, so after a failed video the player can press it again.
    /// </summary>
    public void OnContinuePress()
    {
        StopContinueCountDown();
        GameManager.Instance.OpenVideoAd(Config.CONTINUE_FREE_REWARD);
    }

    public void OnReviveClicked()
    {
        Close();
        GameManager.Instance.Revive();
    }

    public void OnRestartClicked()
    {
        // Remaining revives are given up before the check and on either path, so revives earned
        // from the start video are added to zero.
        GameDataManager.Instance.FreeReviveNum = 0;
        if (!GameUtility.ShouldTipStartFreeAwardAd)
        {
            RestartLevel();
            return;
        }

        UIUtility.Instance?.ShowPrompt(
            TextUtility.GetTextAndFormat(TextIds.FreeReviveStartOffer, GameUtility.AddedReviveAtStart),
            static () => GameManager.Instance.OpenVideoAd(Config.START_FREE_REWARD),
            RestartLevel);
    }

    /// <summary>
    /// The window closes only when StartGame reports success; otherwise it stays up with its
    /// buttons.
    /// </summary>
    public void RestartLevel()
    {
        if (GameManager.Instance.StartGame())
        {
            Close();
        }
    }

    public void OnSkipClicked()
    {
        StopContinueCountDown();
        var data = GameDataManager.Instance;
        // At the last level there is nothing to skip to, so a prompt replaces the video; the
        // countdown has been stopped either way.
        if (data.CurRecordLevel != data.MaxLevel)
        {
            GameManager.Instance.OpenVideoAd(Config.SKIP_LEVEL);
        }
        else
        {
            UIUtility.Instance?.ShowPrompt(TextUtility.GetText(TextIds.NoLevelToSkipTo));
        }
    }

    public void OnContinueFreeRewardAd(AdResult result)
    {
        if (IsFailure(result))
        {
            return;
        }

        if (IsWatched(result))
        {
            Close();
            // The count is raised before Revive is called, so Revive already sees the added
            // revives.
            AddRevives(GameUtility.AddedReviveAtContinue);
            GameManager.Instance.Revive();
        }
    }

    public void OnStartFreeRewardAd(AdResult result)
    {
        if (IsFailure(result))
        {
            return;
        }

        if (IsWatched(result))
        {
            AddRevives(GameUtility.AddedReviveAtStart);
            GameManager.Instance.StartLevel();
        }
    }

    public void OnSkipLevelAd(AdResult result)
    {
        // A result flagged justCache is dropped before IsFailure is asked, because IsFailure would
        // show the player a tip.
        if (result.justCache || IsFailure(result))
        {
            return;
        }

        if (IsWatched(result))
        {
            GameManager.Instance.Win(true);
        }
    }

    protected override void OnUpdate()
    {
        if (!m_runCountdown)
        {
            return;
        }

        // Tested before the time is subtracted: the frame that reaches zero still shows "0", and
        // the offer ends on the next one. The button changes come before StopContinueCountDown,
        // whose Arrange closes the gap.
        if (m_countdown <= 0f)
        {
            SetActive(m_BtnSkip, SkipBtnEnabled);
            SetActive(m_btnContinueTran, !ContinueBtnEnabled);
            if (ContinueBtnEnabled)
            {
                // The continue offer is withdrawn: its text must not go on offering it.
                SetContent(TextUtility.GetTextAndFormat(TextIds.FreeRevivesLeft, GameDataManager.Instance.FreeReviveNum));
            }

            StopContinueCountDown();
            return;
        }

        SetFill(m_countdown / Config.REVIVE_COUNTDOWN);
        m_countdown -= Clock.DeltaTime;
        ShowSeconds(m_countdown);
    }

    /// <summary>
    /// Not a pure test: it also shows the "video unavailable" tip. A video closed without success
    /// is neither a failure nor watched, so the callbacks then do nothing.
    /// </summary>
    private static bool IsFailure(AdResult result)
    {
        if (result.state is AdState.Error or AdState.NoAD)
        {
            UIUtility.Instance?.ShowTips(TextUtility.GetText(TextIds.VideoUnavailable));
            return true;
        }

        return false;
    }

    private static bool IsWatched(AdResult result) => result.state == AdState.Close && ADManager.IsVideoAdSuccess(result.adName);

    private static void AddRevives(int added)
    {
        var data = GameDataManager.Instance;
        var sum = data.FreeReviveNum + added;
        // A negative sum, such as a wrapped integer addition gives, is discarded and the old count
        // stays.
        if (sum >= 0)
        {
            data.FreeReviveNum = sum;
        }
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (t is not null && t.SceneObject.ActiveSelf != active)
        {
            t.SceneObject.SetActive(active);
        }
    }

    /// <summary>
    /// Stacks the offered buttons under the text, in their order, and fits the panel around them; once the
    /// countdown is over (no heart, no countdown) the text and the buttons move up into its place, so no
    /// empty hole is left under the title.
    /// </summary>
    private void Arrange()
    {
        // The heart or the countdown keeps the content at its normal height. With the countdown,
        // continue and restart showing, the buttons sit at -770 and -940 and the panel is 770 +
        // 170 + 135 = 1075 high. With restart alone and neither picture, the button sits at -440
        // and the panel is 575 high.
        var lift = IsShown(GetTrans("ReviveIcon")) || IsShown(GetTrans("Countdown")) ? 0f : PictureHeight;
        if (GetTrans("txtContent")?.SceneObject.GetComponent<UIRect>() is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = m_contentY + lift };
        }

        var first = FirstButtonY + lift;
        var shown = 0;
        Place(m_btnRevive, first, ref shown);
        Place(m_btnContinueTran, first, ref shown);
        Place(m_BtnSkip, first, ref shown);
        Place(m_btnRestart, first, ref shown);
        if (GetTrans("Panel")?.SceneObject.GetComponent<UIRect>() is { } panel)
        {
            panel.size = new System.Numerics.Vector2(panel.size.X, -first + (Math.Max(shown - 1, 0) * ButtonStep) + PanelBelowLastButton);
        }
    }

    private static bool IsShown(Transform? t) => t is not null && t.SceneObject.ActiveSelf;

    /// <summary>
    /// A hidden button, or one without a UIRect, takes no slot, so the next one moves up. The third
    /// placed button sits 2 * 170 = 340 below the first.
    /// </summary>
    private static void Place(Transform? button, float first, ref int shown)
    {
        if (!IsShown(button) || button!.SceneObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        rect.AnchoredPosition = new System.Numerics.Vector2(0f, first - (shown * ButtonStep));
        shown++;
    }

    private void ShowSeconds(float seconds)
    {
        // Rounds up, so 5.2 seconds left reads "6" and "0" appears only once the time is gone; a
        // negative rest counts as zero.
        var whole = (int)MathF.Ceiling(MathF.Max(seconds, 0f));
        if (whole == m_shown)
        {
            return;
        }

        m_shown = whole;
        SetCountdownText(whole < s_seconds.Length ? s_seconds[whole] : whole.ToString(CultureInfo.InvariantCulture));
    }

    private void SetFill(float amount)
    {
        if (m_countdownPro is not null)
        {
            m_countdownPro.fillAmount = amount;
        }
    }

    private void SetCountdownText(string text)
    {
        if (m_txtCountdown is not null)
        {
            m_txtCountdown.text = text;
        }
    }

    private void SetContent(string text) => SetText(GetTrans("txtContent"), text);

    private void Register(bool on)
    {
        // Makes repeated calls harmless, as when closing and destroying both unregister. A null
        // first delegate means OnAttach has not run; it sets all three together, which is why the
        // others may be used with "!".
        if (on == m_registered || m_onContinueAd is null)
        {
            return;
        }

        m_registered = on;
        var manager = GameManager.Instance;
        if (on)
        {
            manager.RegisterAdCallBack(Config.CONTINUE_FREE_REWARD, m_onContinueAd);
            manager.RegisterAdCallBack(Config.START_FREE_REWARD, m_onStartAd!);
            manager.RegisterAdCallBack(Config.SKIP_LEVEL, m_onSkipAd!);
        }
        else
        {
            manager.UnRegisterAdCallBack(Config.CONTINUE_FREE_REWARD, m_onContinueAd);
            manager.UnRegisterAdCallBack(Config.START_FREE_REWARD, m_onStartAd!);
            manager.UnRegisterAdCallBack(Config.SKIP_LEVEL, m_onSkipAd!);
        }
    }
}
