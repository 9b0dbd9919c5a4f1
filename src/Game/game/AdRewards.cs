using Core;
using Engine;

namespace Game;

/// <summary>
/// The ad manager's one listener, for <see cref="GameManager"/>: every ad result is passed on under its
/// placement name, closes the ad loading window and mutes the game while a video shows; the results of the
/// level-win, energy, triple-jump and banner placements are turned into rewards and the next step of the game.
/// </summary>
internal sealed class AdRewards
{
    private readonly GameManager m_game;
    private readonly Action<AdResult> m_onLevelWinAd;
    private readonly Action<AdResult> m_onGetVitAd;
    private readonly Action<AdResult> m_onTripleJumpAd;
    private readonly Action<AdResult> m_onBannerAd;
    private readonly Action m_reopenBanner;

    // Held here: the ad manager keeps its listener weakly.
    private Action<AdResult>? m_adListener;

    public AdRewards(GameManager game)
    {
        m_game = game;
        m_onLevelWinAd = OnLevelWinAd;
        m_onGetVitAd = OnGetVitAd;
        m_onTripleJumpAd = OnTripleJumpAd;
        m_onBannerAd = OnBannerAd;
        m_reopenBanner = ReopenBanner;
        OpenTripleJumpAd = () => OpenVideoAd(Config.TRIPLE_JUMP_REWARD);
        CancelTripleJump = () => EventDispatcher.TriggerEvent(EventID.CANCEL_TRIPLE_JUMP_REWARD);
        OpenVitAd = () => OpenVideoAd(Config.GET_VIT);
    }

    /// <summary>Opens the triple-jump video (the offer's accept button).</summary>
    public Action OpenTripleJumpAd { get; }

    /// <summary>Declines the triple jump (the offer's cancel button).</summary>
    public Action CancelTripleJump { get; }

    /// <summary>Opens the energy video (the short-energy prompt's button).</summary>
    public Action OpenVitAd { get; }

    /// <summary>The level-win ad is to be offered at the next win (decided when a level is started).</summary>
    public bool ShouldShowLevelWin { get; private set; }

    /// <summary>A win whose ad step is still to end: a second closing result of the same ad (or one after the next level started) must not end it again.</summary>
    public bool LevelWinAdPending { get; set; }

    /// <summary>Becomes the ad manager's listener and listens to the rewarded placements.</summary>
    public void Listen()
    {
        m_adListener = OnAdCallback;
        ADManager.SetListener(m_adListener);
        m_game.RegisterAdCallBack(Config.LEVEL_WIN, m_onLevelWinAd);
        m_game.RegisterAdCallBack(Config.GET_VIT, m_onGetVitAd);
        m_game.RegisterAdCallBack(Config.TRIPLE_JUMP_REWARD, m_onTripleJumpAd);
        m_game.RegisterAdCallBack(Config.BANNER, m_onBannerAd);
    }

    public void StopListening()
    {
        m_game.UnRegisterAdCallBack(Config.LEVEL_WIN, m_onLevelWinAd);
        m_game.UnRegisterAdCallBack(Config.GET_VIT, m_onGetVitAd);
        m_game.UnRegisterAdCallBack(Config.TRIPLE_JUMP_REWARD, m_onTripleJumpAd);
        m_game.UnRegisterAdCallBack(Config.BANNER, m_onBannerAd);
    }

    /// <summary>Opens a video of the placement <paramref name="adName"/> behind the ad loading window.</summary>
    public void OpenVideoAd(string adName)
    {
        GameManager.ShowWindow(WindowEnum.UIAdLoading_Window, false);
        if (adName == Config.LEVEL_WIN)
        {
            ShouldShowLevelWin = false;
            ADManager.OpenAd100Percent(adName);
        }
        else
        {
            ADManager.OpenAd(adName);
        }
    }

    /// <summary>Decides, as a level starts, whether its win is to show the level-win ad.</summary>
    public void CheckCacheADOnStart() => ShouldShowLevelWin = ADStrategy.CanSpecificAdShow(Config.LEVEL_WIN);

    /// <summary>Every kind of ad that covers the game while it shows (the level win is served as an interstitial).</summary>
    private static bool IsFullScreen(AdType type) =>
        type is AdType.VIDEO or AdType.INTERSTITIAL or AdType.INTERSTITIALVIDEO or AdType.INTERSTITIALPOPUP or AdType.SPLASH;

    private static void ShowTips(string text) => UIUtility.Instance?.ShowTips(text);

    /// <summary>Every ad result: tips, the loading window closed and the sound off while a full-screen ad shows, then the placement's listeners.</summary>
    private void OnAdCallback(AdResult result)
    {
        if (!result.justCache)
        {
            if (result.state == AdState.NetworkError)
            {
                ShowTips(TextUtility.GetText(TextIds.NetworkError));
            }

            // The game's own answer to an open without network has no kind: it ends the wait all the same.
            if (result.type != AdType.BANNER && result.state != AdState.START_LOAD)
            {
                UIManager.Instance.CloseWindow(WindowEnum.UIAdLoading_Window, true);
            }

            if (IsFullScreen(result.type))
            {
                if (result.state == AdState.Show)
                {
                    AudioManager.Instance?.SetGameMute(true);
                }
                else if (result.state == AdState.Close && AudioManager.Instance is { } audio)
                {
                    // Back to the player's own setting: a game the player muted stays silent after the video.
                    audio.SetGameMute(false);
                    audio.InitListener();
                }
            }
        }

        EventDispatcher.TriggerEvent(result.adName, result);
    }

    private void OnLevelWinAd(AdResult result)
    {
        if (result.justCache || !LevelWinAdPending)
        {
            return;
        }

        if (result.state is AdState.Error or AdState.Close or AdState.Miss or AdState.NoChannel or AdState.NoAD or AdState.NetworkError)
        {
            m_game.AfterLevelWindAd();
        }
    }

    private void OnGetVitAd(AdResult result)
    {
        if (result.justCache)
        {
            return;
        }

        if (result.state is AdState.Error or AdState.NoAD)
        {
            ShowTips(TextUtility.GetText(TextIds.VideoUnavailable));
        }
        else if (result.state == AdState.Close && ADManager.IsVideoAdSuccess(Config.GET_VIT))
        {
            GameDataManager.Instance.Vit += Config.VIT_ADD_PER_AD;
            ShowTips(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+" + Config.VIT_ADD_PER_AD, CommonColor.LightGreen));
            m_game.StartGame();
            CheckCacheADOnStart();
        }
    }

    private void OnTripleJumpAd(AdResult result)
    {
        if (result.justCache)
        {
            return;
        }

        if (result.state is AdState.Error or AdState.NoAD)
        {
            ShowTips(TextUtility.GetText(TextIds.VideoUnavailable));
            EventDispatcher.TriggerEvent(EventID.CANCEL_TRIPLE_JUMP_REWARD);
        }
        else if (result.state == AdState.Close)
        {
            if (ADManager.IsVideoAdSuccess(Config.TRIPLE_JUMP_REWARD))
            {
                if (BottleControl.Instance is { } bottle)
                {
                    bottle.FlipLimit = Config.TRIPLE_JUMP;
                }

                EventDispatcher.TriggerEvent(EventID.ON_GET_TRIPLE_JUMP_REWARD);
            }
            else
            {
                EventDispatcher.TriggerEvent(EventID.ON_GET_TRIPLE_JUMP_REWARD_FAIL);
            }
        }
    }

    private void OnBannerAd(AdResult result)
    {
        if (result.state == AdState.Close)
        {
            Runtime.Current.Timers.After(GameManager.BannerReopenDelay, m_reopenBanner);
        }
    }

    private void ReopenBanner() => ADManager.OpenAd(Config.BANNER);
}
