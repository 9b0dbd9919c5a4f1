using System.Collections.Immutable;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Runs the life of a level: takes the energy to start one, starts it, ends it when the bottle falls,
/// revives the bottle and wins the level at the finish. The ad results and their rewards are
/// <see cref="AdRewards"/>' job. Windows are opened by kind through the window manager.
/// </summary>
[Manager]
public sealed class GameManager : Singleton<GameManager>, IManager
{
    /// <summary>Seconds from the end of the win's ad step to the energy tip and the menu.</summary>
    public const float AfterWinDelay = 0.6f;

    /// <summary>Seconds after a closed banner until it is asked for again.</summary>
    public const float BannerReopenDelay = 3f;

    /// <summary>Game seconds the menu waits at most, after the win's tip, for the celebration to end.</summary>
    public const float LongestCelebration = 4f;

    public const string ResumeLog = "resume game";

    /// <summary>The warning of a window that a run does not have.</summary>
    public const string NoWindow = "no window: ";

    private static readonly ImmutableArray<int> s_reviewLevels =
    [
        Config.BOSS_APPERENCE_LEVEL - (Config.BOSS_APPERENCE_INTERVAL / 2),
        Config.BOSS_APPERENCE_LEVEL + (2 * Config.BOSS_APPERENCE_INTERVAL),
        Config.BOSS_APPERENCE_LEVEL + (6 * Config.BOSS_APPERENCE_INTERVAL),
    ];

    private static readonly ContextSlot<Statics> s_statics = new();

    /// <summary>Levels after which the store review is asked for, once a run each.</summary>
    public static HashSet<int> ShowStoreViewLevel => s_statics.Value.ShowStoreViewLevel;

    private readonly AdRewards m_rewards;
    private readonly Action m_afterWinTip;
    private readonly Action m_menuAfterCelebration;

    private GameState m_GameState = GameState.Init;

    // The level the last win was for: the after-ad step runs before the saved level advances when there is
    // no ad and after it otherwise, so the review levels are matched against this, not the saved level.
    private int m_wonLevel;

    private Engine.Timer? m_celebrationWait;
    private float m_celebrationWaitSince;

    public GameManager()
    {
        m_rewards = new AdRewards(this);
        m_afterWinTip = AfterWinTip;
        m_menuAfterCelebration = MenuAfterCelebration;
    }

    public GameState GameStatus
    {
        get => m_GameState;
        internal set => m_GameState = value;
    }

    /// <summary>The level being played sits on the boss position.</summary>
    public bool IsBossLevel => LevelControl.Instance?.CurRoomList?.levelPos == Config.BOSS_POS;

    public bool ReviveNumUseuped => GameDataManager.Instance.FreeReviveNum <= 0;

    /// <summary>The level-win ad is to be offered at the next win (decided when a level is started).</summary>
    public bool ShouldShowLevelWin => m_rewards.ShouldShowLevelWin;

    /// <summary>The menu is up with the saved level waiting behind it (from boot or a win until a level starts).</summary>
    public bool InMenu { get; private set; }

    /// <summary>The store review requests made this run.</summary>
    public int StoreReviewRequests { get; private set; }

    /// <summary>True until the beginner guide has been played through once.</summary>
    public bool IsBeginner
    {
        get => !Prefs.HasKey(Consts.KEY_BEGINNER_GUIDE);
        set
        {
            if (value)
            {
                Prefs.DeleteKey(Consts.KEY_BEGINNER_GUIDE);
            }
            else
            {
                Prefs.SetInt(Consts.KEY_BEGINNER_GUIDE, 1);
            }
        }
    }

    private static Preferences Prefs => Runtime.Current.Preferences;

    public void Init() => m_rewards.Listen();

    public void Release() => m_rewards.StopListening();

    /// <summary>Spends the energy of a level and starts the saved level; false (after the short-energy prompt) when energy is short.</summary>
    public bool StartGame()
    {
        if (!ConsumeVitSuccess(Config.VIT_COST_PER_LEVEL, null, null))
        {
            return false;
        }

        if (BottleControl.Instance is { } bottle)
        {
            bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
        }

        StartLevel();
        return true;
    }

    /// <summary>
    /// Takes <paramref name="consume"/> energy with a red tip; with less energy than that, a one-button prompt
    /// offers the energy video (or runs <paramref name="ok"/>) and nothing is spent.
    /// </summary>
    public bool ConsumeVitSuccess(int consume, Action? ok, Action? cancel)
    {
        var data = GameDataManager.Instance;
        if (data.Vit < consume)
        {
            ok ??= m_rewards.OpenVitAd;
            UIUtility.Instance?.ShowPrompt(TextUtility.GetTextAndFormat(TextIds.NotEnoughEnergy, Config.VIT_ADD_PER_AD), ok, cancel, null, null, true);
            return false;
        }

        data.Vit -= consume;
        ShowTips(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "-" + consume, CommonColor.Red));
        return true;
    }

    /// <summary>
    /// Opens the menu with the saved level built behind it: the bottle waits on its first table and the
    /// camera looks from the level position's camera point until a level starts. Building the level here
    /// counts no free revive; the start does.
    /// </summary>
    public void ShowMenu(bool fullCover)
    {
        if (fullCover)
        {
            ShowAfresh(WindowEnum.UIMenu_Window);
        }
        else
        {
            ShowWindow(WindowEnum.UIMenu_Window, false);
        }

        InMenu = true;
        if (LevelControl.Instance is { } level)
        {
            level.SetUpWorld();
            GameDataManager.Instance.FreeReviveNum = 0;
        }
    }

    /// <summary>Plays the saved level: the in-level window, the level built, <see cref="EventID.EVENT_START_LEVEL"/>.</summary>
    public void StartLevel()
    {
        m_GameState = GameState.Play;
        m_rewards.LevelWinAdPending = false;
        InMenu = false;
        ShowAfresh(WindowEnum.UIMain_Window);
        LevelControl.Instance?.SetUpWorld();
        EventDispatcher.TriggerEvent(EventID.EVENT_START_LEVEL);
    }

    /// <summary>Ends the level in play: a second fall, or a trap after the fall, changes nothing.</summary>
    public void GameOver()
    {
        if (m_GameState != GameState.Play)
        {
            return;
        }

        m_GameState = GameState.GameOver;
        ShowWindow(WindowEnum.UIFreeContinueReward_Window, false);
        EventDispatcher.TriggerEvent(EventID.GAME_OVER);
    }

    /// <summary>Rebuilds the room the bottle fell in and stands it on its checkpoint; uses a free revive when one is left.</summary>
    public void Revive()
    {
        var data = GameDataManager.Instance;
        if (data.FreeReviveNum >= 1)
        {
            data.FreeReviveNum--;
        }

        LevelControl.Instance?.ReviveLevel();
        m_GameState = GameState.Play;
        UIManager.Instance.CloseWindow(WindowEnum.UILose_Window, true);
        EventDispatcher.TriggerEvent(EventID.REVIVE);
    }

    /// <summary>
    /// Wins the level: energy, the level-win ad (or its notice, or none), the saved level advanced,
    /// <see cref="EventID.EVENT_LEVEL_WIN"/>. Every call does all of it; the finish trigger makes sure a
    /// level is won once. <paramref name="ignoreAd"/> skips the ad (a level won by the skip video).
    /// </summary>
    public void Win(bool ignoreAd)
    {
        if (BottleControl.Instance is { } bottle)
        {
            bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
        }

        m_GameState = GameState.Win;
        var data = GameDataManager.Instance;
        m_wonLevel = data.CurRecordLevel;
        data.FreeReviveNum = 0;
        data.Vit += Config.VIT_ADD_PER_WIN;

        if (!ignoreAd && m_rewards.ShouldShowLevelWin)
        {
            m_rewards.LevelWinAdPending = true;
            if (Prefs.GetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 0) >= Config.LEVELWIN_AD_TIPS_NUM || GameUtility.IsOversea)
            {
                OpenVideoAd(Config.LEVEL_WIN);
            }
            else
            {
                ShowWindow(WindowEnum.UILevelWindAdTips_Window, false);
            }
        }
        else
        {
            AfterLevelWindAd();
        }

        AnalyticsManager.ReportLevelComplete();
        data.GoNextLevel();
        AISpawner.Instance?.CheckSpwnAI();
        EventDispatcher.TriggerEvent(EventID.EVENT_LEVEL_WIN);
    }

    /// <summary>After the level-win ad step: the celebration, the review request on its levels, then the tip and the menu.</summary>
    public void AfterLevelWindAd()
    {
        m_rewards.LevelWinAdPending = false;
        EventDispatcher.TriggerEvent(EventID.EVENT_AFTER_LEVEL_WIN_AD);
        if (ShowStoreViewLevel.Remove(m_wonLevel))
        {
            StoreReviewRequests++;
            NativeBrige.RequestStoreReview();
        }

        Runtime.Current.Timers.After(AfterWinDelay, m_afterWinTip);
    }

    /// <summary>Opens a video of the placement <paramref name="adName"/> behind the ad loading window.</summary>
    public void OpenVideoAd(string adName) => m_rewards.OpenVideoAd(adName);

    /// <summary>Listens to the results of the placement <paramref name="eventID"/>.</summary>
    public void RegisterAdCallBack(string eventID, Action<AdResult> action) => EventDispatcher.AddEventListener(eventID, action);

    public void UnRegisterAdCallBack(string eventID, Action<AdResult> action) => EventDispatcher.RemoveEventListener(eventID, action);

    /// <summary>Decides, as a level starts, whether its win is to show the level-win ad.</summary>
    public void CheckCacheADOnStart() => m_rewards.CheckCacheADOnStart();

    public void ResumeGame()
    {
        Runtime.Current.Clock.TimeScale = 1f;
        m_GameState = GameState.Play;
        Log.Info(ResumeLog);
    }

    public void PauseGame()
    {
        m_GameState = GameState.Pause;
        Runtime.Current.Clock.TimeScale = 0f;
    }

    /// <summary>
    /// The triple-jump pick-up was taken: the game freezes behind a prompt that offers the triple-jump video
    /// (declining raises <see cref="EventID.CANCEL_TRIPLE_JUMP_REWARD"/>). The in-level display resumes the
    /// game after its countdown. Only a level in play is frozen; false otherwise.
    /// </summary>
    public bool TripleJump()
    {
        if (m_GameState != GameState.Play)
        {
            return false;
        }

        UIUtility.Instance?.ShowPrompt(
            TextUtility.GetTextAndFormat(TextIds.TripleJumpOffer, Config.TRIPLE_JUMP_DURATION), m_rewards.OpenTripleJumpAd, m_rewards.CancelTripleJump, null, null, false);
        PauseGame();
        return true;
    }

    /// <summary>Forgets the saved level and the completed game (the player starts over).</summary>
    public void ClearData() => GameDataManager.Instance.ClearData();

    private void AfterWinTip()
    {
        ShowTips(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+" + Config.VIT_ADD_PER_WIN, CommonColor.LightGreen));
        m_celebrationWait?.Cancel();
        m_celebrationWait = null;
        if (LevelControl.Instance?.Finish is { IsCelebrating: true })
        {
            m_celebrationWaitSince = Runtime.Current.Clock.Time;
            m_celebrationWait = Runtime.Current.Timers.After(0f, m_menuAfterCelebration, loop: true);
        }
        else
        {
            ShowMenu(true);
        }
    }

    /// <summary>
    /// Each frame after the tip: the menu rebuilds the saved level behind itself, which would take the finish
    /// platform with its confetti and sound down mid-celebration, so it waits for their end.
    /// </summary>
    private void MenuAfterCelebration()
    {
        if (m_GameState == GameState.Win && LevelControl.Instance?.Finish is { IsCelebrating: true }
            && Runtime.Current.Clock.Time - m_celebrationWaitSince < LongestCelebration)
        {
            return;
        }

        m_celebrationWait?.Cancel();
        m_celebrationWait = null;
        if (m_GameState == GameState.Win)
        {
            ShowMenu(true);
        }
    }

    /// <summary>
    /// Opens a window on the normal layer. A run without the window's template or without a window root (a
    /// tool, a test's own scene) says so in a warning and goes on without it.
    /// </summary>
    internal static void ShowWindow(WindowEnum window, bool fullCover)
    {
        var available = WindowInfo.IsAvailable(window, Runtime.Current.Assets)
            || (WindowInfo.WindowType(window) is not null && ResourcesManager.Instance.IsCached(UIManager.WINDOW_PATH + WindowInfo.TemplateName(window)));
        if (available && UIManager.Instance.NormalLayer is not null)
        {
            UIManager.Instance.ShowWindow(window, fullCover, WindowLayer.Normal);
        }
        else
        {
            Log.Warning(NoWindow + window);
        }
    }

    /// <summary>
    /// Shows a level or the menu after one on a stack of its own. A full-cover show keeps every entry below
    /// it, hidden, so each level would leave the menu's and the in-level window's entries behind (two a
    /// level, more with each restart); nothing ever closes back down to them, so they go first.
    /// </summary>
    private static void ShowAfresh(WindowEnum window)
    {
        UIManager.Instance.CloseAllWindow();
        ShowWindow(window, true);
    }

    private static void ShowTips(string text) => UIUtility.Instance?.ShowTips(text);

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly HashSet<int> ShowStoreViewLevel = [.. s_reviewLevels];
    }
}
