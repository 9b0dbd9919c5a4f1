/*
 * Exercises the game flow from outside: a test sets energy, preferences or the level-win ad
 * chance, calls the flow (StartGame, GameOver, Revive, Win), feeds in ad results through the
 * fixture's Result, and reads back status, open windows, events and ad calls. Where the level-win
 * ad matters, LevelWinAd and the accepted-notice count are set first, then CheckCacheADOnStart
 * runs, and only then the level starts and is won. Events are compared as an ordered list, so both
 * a repeat and a wrong order fail. Prompt boxes, the window manager and the listener volume are
 * reached through static members, beside the fixture's own state.
 */
using Core;
using Engine;
using Game.Tests.UI;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>The game flow: energy to start, the fall, revives, the win and its ad step, and the ad results it handles.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row starts
    /// with its own fixture and Dispose ends it after that row.
    /// </summary>
    private readonly FlowFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The two rows sit on either side of the price: 3 is just enough and leaves 0, while 2 is
    /// refused and stays 2, with no start event and no window but the prompt.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void StartGame_SpendsThreeEnergy_OrOffersTheEnergyVideoInAOneButtonPrompt(int energy, bool starts)
    {
        _f.Data.Vit = energy;
        Assert.Equal(starts, _f.Flow.StartGame());
        _f.Step();

        Assert.Equal(starts ? GameState.Play : GameState.Init, _f.Flow.GameStatus);
        Assert.Equal(starts ? 0 : energy, _f.Data.Vit);
        Assert.Equal(starts ? "Main" : "", _f.Open);
        Assert.Equal(starts ? [EventID.EVENT_START_LEVEL] : [], _f.Events);
        // Only opened boxes count, so a closed one still in the static list does not disturb the
        // check for a single prompt.
        var prompts = UIUtility.m_promptBoxList.Where(b => b.IsOpened()).ToList();
        if (starts)
        {
            Assert.Empty(prompts);
            Assert.Contains(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "-3", CommonColor.Red), _f.Tips());
            return;
        }

        var prompt = Assert.Single(prompts);
        Assert.True(prompt.m_singleBtn);
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.NotEnoughEnergy, Config.VIT_ADD_PER_AD), prompt.m_content);
        prompt.OnOkClick();
        Assert.Equal(["OpenAd get_vit"], _f.AdCalls);
        // The replacement lets either form of the loading window's name pass. It must stand alone,
        // because a refused start has not opened Main beneath it.
        Assert.Equal("AdLoading", _f.Open.Replace("UIAdLoading_Window", "AdLoading", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEnergyVideoWatchedToTheEnd_GivesThirty_AndStartsTheLevel()
    {
        // One energy is below the price of a start, so the level can only begin once the reward is
        // in: 1 + 30 = 31, less 3 for the start, leaves 28.
        _f.Data.Vit = 1;
        _f.Flow.OpenVideoAd(Config.GET_VIT);
        _f.Result(Config.GET_VIT, AdState.Show);
        _f.Result(Config.GET_VIT, AdState.Complete);
        _f.Result(Config.GET_VIT, AdState.Close);

        Assert.Equal(1 + 30 - 3, _f.Data.Vit);
        Assert.Equal(GameState.Play, _f.Flow.GameStatus);
        Assert.Equal("Main", _f.Open);
    }

    [Fact]
    public void TwoFloorContacts_EndTheLevelOnce_AndNothingAfterTheWinEndsIt()
    {
        _f.Flow.StartLevel();
        _f.Flow.GameOver();
        // The second contact must add neither an event nor a window; the full lists below would
        // show either.
        _f.Flow.GameOver();
        Assert.Equal([EventID.EVENT_START_LEVEL, EventID.GAME_OVER], _f.Events);
        Assert.Equal("Main, Continue", _f.Open);

        _f.Flow.Revive();
        _f.Flow.Win(true);
        // The fall comes after the win, so the status has to stay Win and the single GAME_OVER is
        // still the one from before the revive.
        _f.Flow.GameOver();
        Assert.Equal(GameState.Win, _f.Flow.GameStatus);
        Assert.Single(_f.Events, EventID.GAME_OVER);
    }

    [Fact]
    public void LevelAfterLevel_TheWindowStackComesBackToTheSameEntries()
    {
        // The notice before the level-win ad twice, then the ad at once.
        FlowFixture.LevelWinAd(100);
        var ui = UIManager.Instance;
        _f.Flow.ShowMenu(false);
        var inPlay = new List<string>();
        var inMenu = new List<string>();
        for (var level = 0; level < 4; level++)
        {
            // Each pass starts the game twice, for six energy, so it is topped up here to keep
            // both starts from being refused.
            _f.Data.Vit = 100;
            Assert.True(_f.Flow.StartGame());
            _f.Flow.CheckCacheADOnStart();
            inPlay.Add(UITestScene.Stack());

            // A fall and a restart from the continue window, then a fall and a revive.
            _f.Flow.GameOver();
            Assert.True(_f.Flow.StartGame());
            _f.Flow.GameOver();
            // Revive is called directly and not from the window, so the continue window is closed
            // here first; the stack read afterwards must hold Main alone.
            ui.CloseWindow(WindowEnum.UIFreeContinueReward_Window, true);
            _f.Flow.Revive();
            inPlay.Add(UITestScene.Stack());

            _f.Flow.Win(false);
            // The count of accepted notices starts at 0, so levels 0 and 1 stop at the notice.
            // From level 2 on the count is 2, Win opens the ad itself and this branch is skipped.
            if (ui.IsTopWindow(WindowEnum.UILevelWindAdTips_Window))
            {
                ui.CloseWindow(WindowEnum.UILevelWindAdTips_Window, true);
                // The test closes the notice itself, so it also has to count the acceptance and
                // open the ad before any result can answer it.
                _f.Ui.Game.Runtime.Preferences.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, _f.Ui.Game.Runtime.Preferences.GetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 0) + 1);
                _f.Flow.OpenVideoAd(Config.LEVEL_WIN);
            }

            _f.Result(Config.LEVEL_WIN, AdState.Show, AdType.INTERSTITIALVIDEO);
            _f.Result(Config.LEVEL_WIN, AdState.Close, AdType.INTERSTITIALVIDEO);
            Assert.True(_f.Host.StepUntil(() => _f.Open == "Menu", 120), $"no menu after level {level}: {UITestScene.Stack()}");
            inMenu.Add(UITestScene.Stack());
        }

        // Whole stacks are compared, eight in play and four in the menu, so a single entry left
        // behind by any level fails the test.
        Assert.All(inPlay, s => Assert.Equal("Main [t]", s));
        Assert.All(inMenu, s => Assert.Equal("Menu [t]", s));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Revive_TakesAFreeReviveWhenOneIsLeft_AndRevivesEitherWay(int free, int left)
    {
        _f.Flow.StartLevel();
        _f.Flow.GameOver();
        // The count is set after the fall and just before the revive, so the one step from 2 to 1
        // is the revive's own. At 0 it stays 0 and does not go negative.
        _f.Data.FreeReviveNum = free;
        _f.Flow.Revive();

        Assert.Equal(left, _f.Data.FreeReviveNum);
        Assert.Equal(GameState.Play, _f.Flow.GameStatus);
        Assert.Equal(EventID.REVIVE, _f.Events[^1]);
    }

    [Fact]
    public void AWinWithoutTheLevelWinAd_OpensTheMenuAfterSixTenths_WithAPlusThreeTip()
    {
        FlowFixture.LevelWinAd(0);
        _f.Flow.CheckCacheADOnStart();
        _f.Flow.StartLevel();
        _f.Data.Vit = 100;
        _f.Flow.Win(false);

        // With no ad to wait for, Win raises the after-ad event within the same call, and ahead of
        // EVENT_LEVEL_WIN.
        Assert.Equal([EventID.EVENT_START_LEVEL, EventID.EVENT_AFTER_LEVEL_WIN_AD, EventID.EVENT_LEVEL_WIN], _f.Events);
        Assert.Equal(103, _f.Data.Vit);
        Assert.Empty(_f.AdCalls);
        var won = _f.Host.Clock.Time;
        Assert.True(_f.Host.StepUntil(() => _f.Open == "Menu", 120));
        // The delay is measured on the game clock from the win. The margin of 0.02 below and 0.04
        // above allows for the menu being noticed only at whole frames.
        Assert.InRange(_f.Host.Clock.Time - won, GameManager.AfterWinDelay - 0.02f, GameManager.AfterWinDelay + 0.04f);
        _f.Step();
        Assert.Contains(TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+3", CommonColor.LightGreen), _f.Tips());
        Assert.True(_f.Flow.InMenu);
    }

    [Theory]
    [InlineData(0, "UILevelWindAdTips_Window", "")]
    [InlineData(1, "UILevelWindAdTips_Window", "")]
    [InlineData(2, "UIAdLoading_Window", "OpenAd100Percent level_win")]
    [InlineData(5, "UIAdLoading_Window", "OpenAd100Percent level_win")]
    public void TheLevelWinAd_OpensDirectlyOnceTheNoticeWasAcceptedTwice_OtherwiseTheNoticeOpens(int accepted, string window, string call)
    {
        FlowFixture.LevelWinAd(100);
        // The notice gives way at the second acceptance: 0 and 1 still open it without any ad
        // call, 2 and 5 go straight to the ad.
        _f.Ui.Game.Runtime.Preferences.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, accepted);
        _f.Flow.CheckCacheADOnStart();
        Assert.True(_f.Flow.ShouldShowLevelWin);
        _f.Flow.StartLevel();
        _f.Flow.Win(false);

        Assert.Equal("Main, " + window, _f.Open);
        Assert.Equal(call, string.Join(";", _f.AdCalls));
        // The ad or its notice is still open, so the after-ad step must not have run yet.
        Assert.DoesNotContain(EventID.EVENT_AFTER_LEVEL_WIN_AD, _f.Events);
    }

    [Theory]
    [InlineData(AdState.Close, true)]
    [InlineData(AdState.Error, true)]
    [InlineData(AdState.NoAD, true)]
    [InlineData(AdState.Show, false)]
    [InlineData(AdState.Complete, false)]
    public void TheLevelWinAdsEnd_RunsTheAfterAdStepOnce_AndTheMenuComesUp(AdState state, bool ends)
    {
        FlowFixture.LevelWinAd(100);
        _f.Ui.Game.Runtime.Preferences.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, 2);
        _f.Flow.CheckCacheADOnStart();
        _f.Flow.StartLevel();
        _f.Flow.Win(false);
        // Win uses the flag up at once, before the ad has answered.
        Assert.False(_f.Flow.ShouldShowLevelWin);

        _f.Result(Config.LEVEL_WIN, state, AdType.INTERSTITIALVIDEO);
        // The same result is sent twice on purpose: a doubled ending must still count as one
        // after-ad step.
        _f.Result(Config.LEVEL_WIN, state, AdType.INTERSTITIALVIDEO);
        _f.Step(60);

        Assert.Equal(ends ? 1 : 0, _f.Events.Count(e => e == EventID.EVENT_AFTER_LEVEL_WIN_AD));
        Assert.Equal(ends ? "Menu" : "Main", _f.Open);

        // A closing result that comes once the next level plays changes nothing.
        _f.Flow.StartLevel();
        // For the Show and Complete rows this is the first ending result, for the others the
        // third; in both cases the new level has to keep Main open.
        _f.Result(Config.LEVEL_WIN, AdState.Close, AdType.INTERSTITIALVIDEO);
        _f.Step(60);
        Assert.Equal("Main", _f.Open);
    }

    [Theory]
    [InlineData(false, AdState.NetworkError, true)]
    [InlineData(true, AdState.NetworkError, false)]
    [InlineData(false, AdState.Show, true)]
    [InlineData(true, AdState.Show, false)]
    [InlineData(true, AdState.Close, false)]
    public void AResultOnlyForTheCache_ReachesTheListenersAndNothingElse(bool justCache, AdState state, bool shown)
    {
        var heard = new List<AdResult>();
        Action<AdResult> listener = heard.Add;
        _f.Flow.RegisterAdCallBack(Config.CONTINUE_FREE_REWARD, listener);
        _f.Flow.StartLevel();
        _f.Flow.OpenVideoAd(Config.CONTINUE_FREE_REWARD);
        // The volume is static, so it is set here to keep the expected 1 independent of what ran
        // before.
        AudioListener.volume = 1f;

        _f.Result(Config.CONTINUE_FREE_REWARD, state, AdType.VIDEO, justCache);
        // Read before any frame runs: muting has to happen inside the result's own handling, and
        // only for a Show that is not just for the cache.
        Assert.Equal(shown && state == AdState.Show ? 0f : 1f, AudioListener.volume);
        _f.Step();

        Assert.Equal(justCache, Assert.Single(heard).justCache);
        Assert.Equal(shown ? "Main" : "Main, UIAdLoading_Window", _f.Open);
        Assert.Equal(shown && state == AdState.NetworkError, _f.Tips().Contains(TextUtility.GetText(TextIds.NetworkError)));

        _f.Flow.UnRegisterAdCallBack(Config.CONTINUE_FREE_REWARD, listener);
        // After unregistering, the same result is sent once more and the list must stay at one
        // entry.
        _f.Result(Config.CONTINUE_FREE_REWARD, state, AdType.VIDEO, justCache);
        Assert.Single(heard);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void AVideo_MutesTheGameWhileItShows_AndGivesThePlayersOwnSettingBack(bool playerMuted, float after)
    {
        var audio = AudioManager.Instance!;
        audio.Mute = playerMuted;
        _f.Flow.OpenVideoAd(Config.CONTINUE_FREE_REWARD);
        _f.Result(Config.CONTINUE_FREE_REWARD, AdState.Show);
        Assert.Equal(0f, AudioListener.volume);
        _f.Result(Config.CONTINUE_FREE_REWARD, AdState.Close);
        Assert.Equal(after, AudioListener.volume);
        // Silencing goes through the listener volume, so the player's Mute setting must read the
        // same after the ad as before it.
        Assert.Equal(playerMuted, audio.Mute);
    }

    /// <summary>
    /// Each full-screen kind of ad takes the loading window down when it answers and silences the game
    /// while it shows; a banner's results leave both alone. The game's own answer to an open without
    /// network has no kind, and must not leave the loading window up either.
    /// </summary>
    [Theory]
    [InlineData(AdType.VIDEO, AdState.Show, true, true)]
    [InlineData(AdType.INTERSTITIAL, AdState.Show, true, true)]
    [InlineData(AdType.INTERSTITIALVIDEO, AdState.Show, true, true)]
    [InlineData(AdType.INTERSTITIALPOPUP, AdState.Show, true, true)]
    [InlineData(AdType.SPLASH, AdState.Show, true, true)]
    [InlineData(AdType.INTERSTITIAL, AdState.START_LOAD, false, false)]
    [InlineData(AdType.BANNER, AdState.Show, false, false)]
    [InlineData(AdType.UNKNOW, AdState.NetworkError, true, false)]
    public void EveryFullScreenAd_ClosesTheLoadingWindow_AndMutesWhileItShows(AdType type, AdState state, bool closes, bool mutes)
    {
        // With the player's own mute off, a volume of 0 can only come from the ad.
        AudioManager.Instance!.Mute = false;
        _f.Flow.StartLevel();
        _f.Flow.OpenVideoAd(Config.CONTINUE_FREE_REWARD);

        _f.Result(Config.CONTINUE_FREE_REWARD, state, type);

        Assert.Equal(closes ? "Main" : "Main, UIAdLoading_Window", _f.Open);
        Assert.Equal(mutes ? 0f : 1f, AudioListener.volume);
        // Close is sent for every row, also those that never muted, and must leave the volume at 1
        // for each.
        _f.Result(Config.CONTINUE_FREE_REWARD, AdState.Close, type);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Theory]
    [InlineData(AdState.Close, true)]
    [InlineData(AdState.Show, false)]
    [InlineData(AdState.Error, false)]
    [InlineData(AdState.NoAD, false)]
    public void AClosedBanner_IsAskedForAgainThreeSecondsLater(AdState state, bool reopens)
    {
        _f.Result(Config.BANNER, state, AdType.BANNER);
        // Stops two frames short of the delay, counted in fixed steps, and then runs four more, so
        // the request must fall within two frames of the delay on either side.
        _f.Step((int)(GameManager.BannerReopenDelay / Clock.FixedDeltaTime) - 2);
        Assert.Empty(_f.AdCalls);
        _f.Step(4);
        Assert.Equal(reopens ? ["OpenAd banner"] : [], _f.AdCalls);
    }

    /// <summary>The review follows the win of its level whether the level-win ad comes between or not.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStoreReview_IsAskedForOncePerRunAfterEachOfItsLevels(bool levelWinAd)
    {
        FlowFixture.LevelWinAd(levelWinAd ? 100 : 0);
        // With the notice already accepted often enough, the win opens the ad directly and no
        // notice has to be closed in the loop.
        _f.Ui.Game.Runtime.Preferences.SetInt(Config.KEY_SHOW_LEVELWIN_AD_TIPS, Config.LEVELWIN_AD_TIPS_NUM);
        var asked = new List<int>();
        for (var round = 0; round < 2; round++)
        {
            for (var level = 8; level <= 141; level++)
            {
                _f.Data.SaveLevel(level);
                _f.Flow.CheckCacheADOnStart();
                _f.Flow.StartLevel();
                // The counter is compared across both the win and the ad result, because the
                // request may come from either.
                var before = _f.Flow.StoreReviewRequests;
                _f.Flow.Win(false);
                // Sent in both rows: it ends the ad where one was opened, and must do no harm
                // where none was.
                _f.Result(Config.LEVEL_WIN, AdState.Close, AdType.INTERSTITIAL);
                if (_f.Flow.StoreReviewRequests > before)
                {
                    asked.Add(level);
                }
            }
        }

        // Levels 8 to 141 are 134 wins a round, each with one ad, so two rounds make 268 calls.
        Assert.Equal(levelWinAd ? 2 * 134 : 0, _f.AdCalls.Count(c => c == "OpenAd100Percent level_win"));
        // The second round passes the same levels again, so three entries instead of six show that
        // each level asks once.
        Assert.Equal([9, 59, 139], asked);
    }

    [Fact]
    public void TheSkipOnTheLastLevel_CompletesTheGame_AndKeepsTheLastLevel()
    {
        var last = _f.Data.MaxLevel;
        _f.Data.SaveLevel(last);
        _f.Data.Vit = 100;
        _f.Flow.Win(true);
        // The repeated skip must not move past the last level, yet it pays again: 100 + 3 + 3 =
        // 106.
        _f.Flow.Win(true);

        Assert.Equal(last, _f.Data.CurRecordLevel);
        Assert.Equal(1, _f.Ui.Game.Runtime.Preferences.GetInt(_f.Data.GAME_COMPLETE));
        Assert.Equal(106, _f.Data.Vit);
        Assert.Empty(_f.AdCalls);
    }

    /// <summary>
    /// Watching to the end grants the jump, closing early fails it, and an ad that errs or is
    /// missing counts as a cancel. The empty row presses the offer's cancel button instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { AdState.Show, AdState.Complete, AdState.Close }, EventID.ON_GET_TRIPLE_JUMP_REWARD, Config.TRIPLE_JUMP)]
    [InlineData(new[] { AdState.Show, AdState.Close }, EventID.ON_GET_TRIPLE_JUMP_REWARD_FAIL, Config.NORMAL_FLIP_LIMIT)]
    [InlineData(new[] { AdState.Error }, EventID.CANCEL_TRIPLE_JUMP_REWARD, Config.NORMAL_FLIP_LIMIT)]
    [InlineData(new[] { AdState.NoAD }, EventID.CANCEL_TRIPLE_JUMP_REWARD, Config.NORMAL_FLIP_LIMIT)]
    [InlineData(new AdState[0], EventID.CANCEL_TRIPLE_JUMP_REWARD, Config.NORMAL_FLIP_LIMIT)]
    public void TheTripleJump_FreezesTheGameBehindItsOffer_AndTheVideoDecides(AdState[] results, string outcome, int flipLimit)
    {
        _f.Flow.StartLevel();
        // The bottle appears some frames after the level starts, and its flip limit is read below,
        // so the offer waits for it.
        Assert.True(_f.Host.StepUntil(() => BottleControl.Instance is not null, 300));
        Assert.True(_f.Flow.TripleJump());
        Assert.Equal((GameState.Pause, 0f), (_f.Flow.GameStatus, _f.Host.Clock.TimeScale));
        var offer = Assert.Single(UIUtility.m_promptBoxList, b => b.IsOpened());
        Assert.Equal(TextUtility.GetTextAndFormat(TextIds.TripleJumpOffer, Config.TRIPLE_JUMP_DURATION), offer.m_content);

        if (results.Length == 0)
        {
            offer.OnCancelClick();
        }
        else
        {
            offer.OnOkClick();
            Assert.Equal(["OpenAd triple_jump_reward"], _f.AdCalls);
            foreach (var state in results)
            {
                _f.Result(Config.TRIPLE_JUMP_REWARD, state);
            }
        }

        Assert.Equal(outcome, _f.Events[^1]);
        Assert.Equal(flipLimit, BottleControl.Instance!.FlipLimit);
        // No outcome resumes play by itself; the game stays paused until ResumeGame, which also
        // puts the time scale back to 1.
        Assert.Equal(GameState.Pause, _f.Flow.GameStatus);
        _f.Flow.ResumeGame();
        Assert.Equal((GameState.Play, 1f), (_f.Flow.GameStatus, _f.Host.Clock.TimeScale));

        // Outside play nothing is offered.
        _f.Flow.GameOver();
        Assert.False(_f.Flow.TripleJump());
        Assert.Equal(GameState.GameOver, _f.Flow.GameStatus);
    }
}
