using System.Collections.Immutable;
using System.Collections;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The in-level display: a press anywhere kicks the bottle; it shows the level number and the progress bar,
/// runs the two-tap beginner guide (slow motion after the first tap), counts the resume delay down on real
/// time after the triple-jump offer, ends the triple-jump bonus when its game time is up, and offers a
/// screenshot. Each opening asks for the banner.
/// </summary>
public sealed class UIMain_Window : UIWindow
{
    /// <summary>The fastest the game clock runs while the guide waits for the second tap.</summary>
    public const float GuideTimeScale = 0.1f;

    /// <summary>Real seconds the guide's prompt stays up while a second tap still lands the first hop.</summary>
    public const float GuideWindowSeconds = 2.5f;

    private static readonly ImmutableArray<string> s_numbers = [.. MakeNumbers(100)];

    private static readonly ContextSlot<Statics> s_statics = new();

    /// <summary>Presses the beginner guide has counted this run; never reset.</summary>
    public static int JumpCount
    {
        get => s_statics.Value.JumpCount;
        set => s_statics.Value.JumpCount = value;
    }

    [NonSerialized] private Image? m_progress;
    [NonSerialized] private Text? m_txtPause;
    [NonSerialized] private Text? m_txtTripleTime;
    [NonSerialized] private float m_resumeTime;
    [NonSerialized] private float m_TripleJumpTime;
    [NonSerialized] private int m_shownPause = -1;
    [NonSerialized] private int m_shownTriple = -1;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private GuideState m_guide;
    [NonSerialized] private int m_guideFirst;
    [NonSerialized] private int m_guideLast;
    [NonSerialized] private float m_guideScale = GuideTimeScale;
    [NonSerialized] private Action? m_onStartLevel;
    [NonSerialized] private Action? m_onGetTripleJump;
    [NonSerialized] private Action? m_onGetTripleJumpFail;
    [NonSerialized] private Action? m_onCancelTripleReward;
    [NonSerialized] private Action? m_onLevelEnd;
    [NonSerialized] private Action? m_onCaptureScreenShot;
    [NonSerialized] private Action? m_onCloseScreenShotPrompt;

    /// <summary>Real-time moment (seconds since start) the game resumes at; 0 while no countdown runs.</summary>
    public float ResumeTime => m_resumeTime;

    /// <summary>Seconds of game time left in the triple-jump bonus.</summary>
    public float TripleJumpTime => m_TripleJumpTime;

    /// <summary>The guide's prompt is up: a second tap now lands the first hop.</summary>
    public bool GuideWindowOpen => m_guide == GuideState.Open;

    /// <summary>Where the guide stands in the first hop.</summary>
    private enum GuideState
    {
        /// <summary>No guided hop in the air.</summary>
        None,

        /// <summary>Kicked once; the second tap is not due yet.</summary>
        Waiting,

        /// <summary>The second tap is due: slow motion and the prompt.</summary>
        Open,
    }

    public override void OnAttach()
    {
        base.OnAttach();
        if (GetTrans("mask") is { } mask)
        {
            mask.SceneObject.GetOrAddComponent<UIPointerListner>().AddListener(OnMaskPressDown);
        }

        m_progress = GetTrans("Progress")?.SceneObject.GetComponent<Image>();
        m_txtPause = GetTrans("txtPause")?.SceneObject.GetComponent<Text>();
        m_txtTripleTime = GetTrans("txtTripleTime")?.SceneObject.GetComponent<Text>();
        GetTrans("btnCapture")?.SceneObject.GetComponent<Button>()?.onClick.AddListener(OnCaptureClicked);
        m_onStartLevel = OnStartLevel;
        m_onGetTripleJump = OnGetTripleJump;
        m_onGetTripleJumpFail = OnGetTripleJumpFail;
        m_onCancelTripleReward = OnCancelTripleReward;
        m_onLevelEnd = OnLevelEnd;
        m_onCaptureScreenShot = OnCaptureScreenShot;
        m_onCloseScreenShotPrompt = OnCloseScreenShotPrompt;
        if (WidgetVit.Attach(this, GetTrans("Widget_Vit")) is null)
        {
            GetTrans("Widget_Vit")?.SceneObject.SetActive(false);
        }
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        Subscribe(true);
        SetActive("btnCapture", true);
        SetActive("Tips", GameManager.Instance.IsBeginner);
        SetActive("TripleJump", m_TripleJumpTime > 0f);
        EndGuidedHop(false);
        WriteLevel();
        ADManager.OpenAd(Config.BANNER);
    }

    public override void OnRefreshWindow()
    {
        base.OnRefreshWindow();
        WriteLevel();
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        Subscribe(false);
    }

    public override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        Subscribe(false);
    }

    /// <summary>
    /// A press anywhere on the level: a kick in play, and the two steps of the beginner guide. The guide's
    /// first hop is flown ahead: the game runs on until the second tap is due, then slows down and asks for
    /// it for <see cref="GuideWindowSeconds"/> of real time, over which a second tap lands the hop. A press
    /// before that moment is not taken; when it passes untapped the hop goes on as one kick, and the next
    /// press (the prompt has been read) ends the guide as a second tap would.
    /// </summary>
    public void OnMaskPressDown(SceneObject pressed)
    {
        var manager = GameManager.Instance;
        if (BottleControl.Instance is not { } bottle || manager.GameStatus != GameState.Play)
        {
            return;
        }

        var beginner = manager.IsBeginner;
        if (beginner && m_guide == GuideState.Waiting)
        {
            return;
        }

        var wasInAir = bottle.mIsInAir;
        if (!bottle.Kick() && beginner && JumpCount == 0)
        {
            return;
        }

        if (!beginner)
        {
            return;
        }

        if (JumpCount == 0)
        {
            // A hop from which no second kick lands teaches nothing: the guide waits for the next one.
            if (!wasInAir && GuideFlight.SecondKickWindow(bottle) is { } window)
            {
                JumpCount = 1;
                (m_guideFirst, m_guideLast) = window;
                m_guide = GuideState.Waiting;
                UpdateGuide();
            }
        }
        else
        {
            m_guide = GuideState.None;
            Clock.TimeScale = 1f;
            manager.IsBeginner = false;
            SetActive("Tips", false);
        }
    }

    /// <summary>The triple-jump video was watched: the bonus time grows and the countdown to play starts.</summary>
    public void OnGetTripleJump()
    {
        m_TripleJumpTime = MathF.Max(m_TripleJumpTime, 0f) + Config.TRIPLE_JUMP_DURATION;
        SetActive("TripleJump", true);
        StartResumeGame();
    }

    public void OnGetTripleJumpFail() => StartResumeGame();

    public void OnCancelTripleReward() => StartResumeGame();

    /// <summary>
    /// A level that ends during the guide's slow motion (a first kick that falls short, or wins) gives the
    /// game its normal speed back: the continue window's countdown and the way to the menu run on game time.
    /// The next press ends the guide. A win ends the triple-jump bonus.
    /// </summary>
    public void OnLevelEnd()
    {
        if (GameManager.Instance.GameStatus == GameState.Win)
        {
            EndTripleJump();
        }

        if (JumpCount > 0 && GameManager.Instance.IsBeginner && (m_guide != GuideState.None || Clock.TimeScale == GuideTimeScale))
        {
            m_guide = GuideState.None;
            Clock.TimeScale = 1f;
        }
    }

    /// <summary>The game stays paused until the countdown, on real time, has run out.</summary>
    public void StartResumeGame()
    {
        m_resumeTime = Clock.RealTime + Config.PAUSE_DURATION;
        m_shownPause = -1;
        SetActive("PauseRoot", true);
    }

    public void OnCaptureClicked()
    {
        SetActive("btnCapture", false);
        NativeBrige.CaptureScreenShot(m_onCaptureScreenShot, null);
        StartTask(ShowCaptureButtonLater());
    }

    public void OnCaptureScreenShot() =>
        UIUtility.Instance?.ShowPrompt(TextUtility.GetText(TextIds.ScreenshotSaved), m_onCloseScreenShotPrompt, m_onCloseScreenShotPrompt);

    public void OnCloseScreenShotPrompt()
    {
        if (GameUtility.IsOversea)
        {
            return;
        }

        CoreUtils.CopyTextToClipboard(GameUtility.GetShareUrl());
        UIUtility.Instance?.ShowTips(TextUtility.GetText(TextIds.ShareLinkCopied));
    }

    protected override void OnUpdate()
    {
        UpdateGuide();
        if (LevelControl.Instance is { CurrentProgress: >= 0f } level && m_progress is not null)
        {
            m_progress.fillAmount = level.CurrentProgress;
        }

        if (m_TripleJumpTime > 0f)
        {
            m_TripleJumpTime -= Clock.DeltaTime;
            if (m_TripleJumpTime <= 0f)
            {
                if (BottleControl.Instance is { } bottle)
                {
                    bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
                }

                SetActive("TripleJump", false);
            }

            ShowNumber(m_txtTripleTime, (int)MathF.Ceiling(MathF.Max(m_TripleJumpTime, 0f)), ref m_shownTriple);
        }

        if (m_resumeTime > 0f)
        {
            var now = Clock.RealTime;
            if (now < m_resumeTime)
            {
                ShowNumber(m_txtPause, (int)MathF.Floor(m_resumeTime - now), ref m_shownPause);
            }
            else
            {
                m_resumeTime = 0f;
                if (m_txtPause is not null)
                {
                    m_txtPause.text = string.Empty;
                }

                m_shownPause = -1;
                SetActive("PauseRoot", false);
                GameManager.Instance.ResumeGame();
            }
        }
    }

    private static void ShowNumber(Text? text, int value, ref int shown)
    {
        if (text is null || value == shown)
        {
            return;
        }

        shown = value;
        text.text = value >= 0 && value < s_numbers.Length ? s_numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    private IEnumerator ShowCaptureButtonLater()
    {
        yield return null;
        yield return new WaitSeconds(Config.DELAY_SHOW_CAPTURE_BTN);
        SetActive("btnCapture", true);
    }

    /// <summary>
    /// Opens the guide's prompt when the flight reaches the first step at which a second kick lands, with the
    /// clock slowed so that the steps that land last <see cref="GuideWindowSeconds"/> of real time; closes it
    /// when they have passed or the bottle came down.
    /// </summary>
    private void UpdateGuide()
    {
        if (m_guide == GuideState.None)
        {
            return;
        }

        // A pause (focus lost, a prompt) holds the guided hop where it is; play resumes it at its slow speed.
        var status = GameManager.Instance.GameStatus;
        if (status == GameState.Pause)
        {
            return;
        }

        if (BottleControl.Instance is not { } bottle || !bottle.mIsInAir || status != GameState.Play)
        {
            EndGuidedHop(true);
            return;
        }

        var steps = (int)MathF.Round(bottle.jumpTimer / Clock.FixedDeltaTime);
        if (steps > m_guideLast)
        {
            EndGuidedHop(true);
        }
        else if (steps >= m_guideFirst && m_guide == GuideState.Waiting)
        {
            m_guide = GuideState.Open;
            SetGuideText(TextIds.GuideTapInAir);
            SetActive("Tips", true);
            var seconds = (m_guideLast + 1 - m_guideFirst) * Clock.FixedDeltaTime;
            m_guideScale = MathF.Min(GuideTimeScale, seconds / GuideWindowSeconds);
            Clock.TimeScale = m_guideScale;
        }
        else if (m_guide == GuideState.Open && Clock.TimeScale == 1f)
        {
            Clock.TimeScale = m_guideScale;
        }
    }

    /// <summary>
    /// The guided hop is over without its second tap: normal speed again, the prompt left up, and the press
    /// count kept, so that the next press ends the guide (the guide is two presses, not a lesson repeated on
    /// every hop of the first level).
    /// </summary>
    private void EndGuidedHop(bool restoreSpeed)
    {
        if (m_guide == GuideState.None)
        {
            return;
        }

        m_guide = GuideState.None;
        if (restoreSpeed)
        {
            Clock.TimeScale = 1f;
        }
    }

    private void SetGuideText(int id)
    {
        if (GetTrans("Tips", "txtTips")?.SceneObject.GetComponent<Text>() is { } tips)
        {
            tips.text = TextUtility.GetText(id);
        }
    }

    /// <summary>A level starts afresh: the bonus of the level before is over.</summary>
    private void OnStartLevel()
    {
        EndTripleJump();
        WriteLevel();
    }

    /// <summary>The triple-jump bonus ends with its level: a win or a new start leaves the bottle its two kicks and shows no time.</summary>
    private void EndTripleJump()
    {
        m_TripleJumpTime = 0f;
        m_shownTriple = -1;
        SetActive("TripleJump", false);
    }

    private void WriteLevel()
    {
        if (GetTrans("TxtLevel")?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.text = DisplayedLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Levels count from 0 in the tables; the player reads them from 1.</summary>
    private static int DisplayedLevel() => (LevelControl.Instance?.CurLevel?.level ?? GameDataManager.Instance.CurRecordLevel) + 1;

    private void SetActive(string child, bool active)
    {
        if (GetTrans(child) is { } t && t.SceneObject.ActiveSelf != active)
        {
            t.SceneObject.SetActive(active);
        }
    }

    private void Subscribe(bool on)
    {
        if (on == m_subscribed || m_onStartLevel is null)
        {
            return;
        }

        m_subscribed = on;
        if (on)
        {
            EventDispatcher.AddEventListener(EventID.EVENT_START_LEVEL, m_onStartLevel);
            EventDispatcher.AddEventListener(EventID.ON_GET_TRIPLE_JUMP_REWARD, m_onGetTripleJump!);
            EventDispatcher.AddEventListener(EventID.ON_GET_TRIPLE_JUMP_REWARD_FAIL, m_onGetTripleJumpFail!);
            EventDispatcher.AddEventListener(EventID.CANCEL_TRIPLE_JUMP_REWARD, m_onCancelTripleReward!);
            EventDispatcher.AddEventListener(EventID.GAME_OVER, m_onLevelEnd!);
            EventDispatcher.AddEventListener(EventID.EVENT_LEVEL_WIN, m_onLevelEnd!);
        }
        else
        {
            EventDispatcher.RemoveEventListener(EventID.EVENT_START_LEVEL, m_onStartLevel);
            EventDispatcher.RemoveEventListener(EventID.ON_GET_TRIPLE_JUMP_REWARD, m_onGetTripleJump!);
            EventDispatcher.RemoveEventListener(EventID.ON_GET_TRIPLE_JUMP_REWARD_FAIL, m_onGetTripleJumpFail!);
            EventDispatcher.RemoveEventListener(EventID.CANCEL_TRIPLE_JUMP_REWARD, m_onCancelTripleReward!);
            EventDispatcher.RemoveEventListener(EventID.GAME_OVER, m_onLevelEnd!);
            EventDispatcher.RemoveEventListener(EventID.EVENT_LEVEL_WIN, m_onLevelEnd!);
        }
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public int JumpCount;
    }
}
