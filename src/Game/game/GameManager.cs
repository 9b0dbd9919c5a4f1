using Core;
using Engine;

namespace Game;

/// <summary>
/// Runs the life of a level: starts it, ends it when the bottle falls, revives the bottle and wins the
/// level at the finish. Spending energy to start, the level-win ad and the other ad results join it with
/// the screens and the ad manager.
/// </summary>
[Manager]
public sealed class GameManager : Singleton<GameManager>, IManager
{
    /// <summary>Seconds from the end of the win's ad step to the energy tip and the menu.</summary>
    public const float AfterWinDelay = 0.6f;

    private static readonly int[] s_reviewLevels =
    [
        Config.BOSS_APPERENCE_LEVEL - (Config.BOSS_APPERENCE_INTERVAL / 2),
        Config.BOSS_APPERENCE_LEVEL + (2 * Config.BOSS_APPERENCE_INTERVAL),
        Config.BOSS_APPERENCE_LEVEL + (6 * Config.BOSS_APPERENCE_INTERVAL),
    ];

    /// <summary>Levels after which the store review is asked for, once a run each.</summary>
    public static readonly HashSet<int> ShowStoreViewLevel = [.. s_reviewLevels];

    private GameState m_GameState = GameState.Init;

    static GameManager() => SingletonRegistry.Register(ResetReviewLevels);

    public GameState GameStatus
    {
        get => m_GameState;
        internal set => m_GameState = value;
    }

    /// <summary>The level being played sits on the boss position.</summary>
    public bool IsBossLevel => LevelControl.Instance?.CurRoomList?.levelPos == Config.BOSS_POS;

    public bool ReviveNumUseuped => GameDataManager.Instance.FreeReviveNum <= 0;

    /// <summary>The store review requests made this run (the device's review prompt joins with the host services).</summary>
    public int StoreReviewRequests { get; private set; }

    public void Init()
    {
    }

    public void Release()
    {
    }

    /// <summary>Plays the saved level: the in-level window when it exists, the level built, <see cref="EventID.EVENT_START_LEVEL"/>.</summary>
    public void StartLevel()
    {
        m_GameState = GameState.Play;
        ShowWindowIfAvailable(WindowEnum.UIMain_Window, true);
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
        ShowWindowIfAvailable(WindowEnum.UIFreeContinueReward_Window, false);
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
        if (UIManager.Instance.IsWindowOpen(WindowEnum.UILose_Window))
        {
            UIManager.Instance.CloseWindow(WindowEnum.UILose_Window, true);
        }

        EventDispatcher.TriggerEvent(EventID.REVIVE);
    }

    /// <summary>
    /// Wins the level: energy, the saved level advanced, <see cref="EventID.EVENT_LEVEL_WIN"/>. Every call
    /// does all of it; the finish trigger makes sure a level is won once.
    /// </summary>
    public void Win(bool ignoreAd)
    {
        if (BottleControl.Instance is { } bottle)
        {
            bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
        }

        m_GameState = GameState.Win;
        var data = GameDataManager.Instance;
        data.FreeReviveNum = 0;
        data.Vit += Config.VIT_ADD_PER_WIN;

        // The level-win ad joins here with the ad manager; without it the after-ad step runs at once.
        _ = ignoreAd;
        AfterLevelWindAd();
        data.GoNextLevel();
        AISpawner.Instance?.CheckSpwnAI();
        EventDispatcher.TriggerEvent(EventID.EVENT_LEVEL_WIN);
    }

    /// <summary>After the level-win ad step: the celebration, the review request on its levels, then the tip and the menu.</summary>
    public void AfterLevelWindAd()
    {
        EventDispatcher.TriggerEvent(EventID.EVENT_AFTER_LEVEL_WIN_AD);
        if (ShowStoreViewLevel.Remove(GameDataManager.Instance.CurRecordLevel - 1))
        {
            StoreReviewRequests++;
        }

        Runtime.Current.Timers.After(AfterWinDelay, AfterWinTip);
    }

    private void AfterWinTip()
    {
        UIUtility.Instance?.ShowTips(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+" + Config.VIT_ADD_PER_WIN, CommonColor.LightGreen));

        // Until the menu is part of the game the next level follows at once, so play goes on level after level.
        if (!ShowWindowIfAvailable(WindowEnum.UIMenu_Window, true))
        {
            StartLevel();
        }
    }

    private static bool ShowWindowIfAvailable(WindowEnum window, bool fullCover)
    {
        if (!WindowInfo.IsAvailable(window, Runtime.Current.Assets))
        {
            return false;
        }

        UIManager.Instance.ShowWindow(window, fullCover, WindowLayer.Normal);
        return true;
    }

    private static void ResetReviewLevels()
    {
        ShowStoreViewLevel.Clear();
        ShowStoreViewLevel.UnionWith(s_reviewLevels);
    }
}
