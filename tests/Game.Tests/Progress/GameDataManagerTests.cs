/*
 * Checks the player's saved progress: energy and its refill, the current level, free revives and
 * the vibration setting. Two clocks drive the refill: time away is worked out from a stored time
 * stamp against the wall clock, while the running countdown follows the frames the host steps.
 * Each test fills the preferences first and then calls Init or reads a property, which loads them.
 * The wall clock stands still unless a test moves it.
 */
using System.Globalization;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Progress;

public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// The stamp is written in UTC, so this instant is too, and the results do not hang on the
    /// machine's time zone.
    /// </summary>
    private static readonly DateTime s_now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameTestHost _game = new();
    private DateTime _wallClock = s_now;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with empty preferences and the
    /// clock at s_now.
    /// </summary>
    public GameDataManagerTests()
    {
        _game.Runtime.Platform.StreamingAssetsPath = GameTestHost.FixtureStreamingAssets;
        // The lambda reads the field at each call, so assigning _wallClock later moves the game's
        // time as well.
        CoreUtils.UtcNow = () => _wallClock;
        // A quarter second is exact in binary, so stepped seconds add up without rounding: 61 s
        // are 244 frames.
        _game.Host.FrameTime = 0.25f;
    }

    public void Dispose() => _game.Dispose();

    private static GameDataManager Data => GameDataManager.Instance;

    private Preferences Prefs => _game.Runtime.Preferences;

    /// <summary>
    /// Whole milliseconds since 1970, the form in which the stamp is stored.
    /// </summary>
    private static long Ms(DateTime t) => (long)(t - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// Null stands for a missing entry, which is thus told apart from one that holds an empty text.
    /// </summary>
    private string? StoredStamp => Prefs.HasKey(Consts.CUR_TIMESTAMP_KEY) ? Prefs.GetString(Consts.CUR_TIMESTAMP_KEY) : null;

    /// <summary>
    /// The countdown is seen by its entry in the update queue, so this holds only while nothing
    /// else is queued there.
    /// </summary>
    private static bool CountdownRuns => SceneUtils.UpdateQueue.Count > 0;

    [Fact]
    public void FirstStart_HasFullEnergyNoCountdownAndNoTimeStamp()
    {
        Data.Init();

        Assert.Equal(200, Data.Vit);
        Assert.True(Data.VitReachMax);
        Assert.False(CountdownRuns);
        Assert.Null(StoredStamp);
        // With no countdown running, the text shows one whole period of six minutes.
        Assert.Equal("06:00", Data.GetVitCoundownStr());
    }

    [Theory]
    [InlineData(250, 200, false)]
    [InlineData(-5, 0, true)]
    [InlineData(150, 150, true)]
    public void StoredEnergy_IsClampedAndShortEnergyStartsTheCountdown(int stored, int expected, bool countdown)
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, stored);

        // Init is not called here: reading the energy alone loads it, clamps it to 0 to 200 and
        // starts the countdown if it is short.
        Assert.Equal(expected, Data.Vit);
        Assert.Equal(countdown, CountdownRuns);
        Assert.Equal(expected / 200f, Data.VitProgress);
    }

    /// <summary>
    /// The time away brings one energy for each whole 360 seconds, and the sum is held between 0
    /// and 200. 1200 s make 3 periods, 359 s none; a stamp 3600 s ahead makes -10, so 100 falls to
    /// 90.
    /// </summary>
    [Theory]
    [InlineData(100, 20 * 60, 103)] // 20 minutes: three whole periods, the rest dropped
    [InlineData(100, 359, 100)]
    [InlineData(0, 30 * 24 * 3600, 200)] // a month: a full bar, no more
    [InlineData(100, -3600, 90)] // stamp an hour in the future: the clock was set back
    [InlineData(5, -365 * 24 * 3600, 0)]
    public void Boot_AddsTheRefillEarnedWhileClosed(int vit, int secondsClosed, int expected)
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, vit);
        Prefs.SetString(Consts.CUR_TIMESTAMP_KEY, Ms(s_now.AddSeconds(-secondsClosed)).ToString(CultureInfo.InvariantCulture));

        Data.Init();

        Assert.Equal(expected, Data.Vit);
        // The stamp moves up to now, so the same time away is not counted again at the next start.
        Assert.Equal(Ms(s_now).ToString(CultureInfo.InvariantCulture), StoredStamp);
        Assert.Equal(expected < 200, CountdownRuns);
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("")]
    public void Boot_WithAStampThatIsNoNumber_CountsFromNowWithAWarning(string stamp)
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, 100);
        Prefs.SetString(Consts.CUR_TIMESTAMP_KEY, stamp);

        Data.Init();

        // An unreadable stamp earns nothing and costs nothing.
        Assert.Equal(100, Data.Vit);
        Assert.Equal(Ms(s_now).ToString(CultureInfo.InvariantCulture), StoredStamp);
        Assert.Single(_game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(150, 155)]
    [InlineData(198, 200)] // 198 + 5, held at the maximum
    public void Countdown_RefillsOnRealTimeEvenWhilePausedAndStopsAtTheMaximum(int vit, int refilled)
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, vit);
        Data.Init();
        var changes = 0;
        EventDispatcher.AddEventListener(EventID.EVENT_VIT_CHANGE, () => changes++);
        // With game time stopped, only a countdown on real time can go on.
        _game.Runtime.Clock.TimeScale = 0f;

        _game.Host.StepSeconds(61);
        // 61 of the 360 seconds have passed, which leaves 299, or 04:59.
        Assert.Equal("04:59", Data.GetVitCoundownStr());
        Assert.Equal(vit, Data.Vit);

        _game.Host.StepSeconds(300);
        // 361 seconds have now passed, so one period has ended. In the running game it brings 5
        // energy, where a period away brings 1.
        Assert.Equal(refilled, Data.Vit);
        // The refill of 5 is announced as one change, and also when the maximum cuts it short.
        Assert.Equal(1, changes);
        Assert.Equal(refilled < 200, CountdownRuns);
        // The next period has run for about a second, so only the start of the text is compared; a
        // full bar shows the whole period again.
        Assert.StartsWith(refilled < 200 ? "05:5" : "06:00", Data.GetVitCoundownStr(), StringComparison.Ordinal);
    }

    [Fact]
    public void Countdown_SavesTheTimeStampEveryTenSeconds()
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, 50);
        Data.Init();

        // The stamp takes its value from the wall clock and its rhythm from the frames, so the
        // test moves both.
        _wallClock = s_now.AddSeconds(9);
        _game.Host.StepSeconds(9);
        Assert.Equal(Ms(s_now).ToString(CultureInfo.InvariantCulture), StoredStamp);

        _wallClock = s_now.AddSeconds(10);
        // Five frames lead from 9 s to 10.25 s, safely past the tenth second.
        _game.Host.StepSeconds(1.25f);
        Assert.Equal(Ms(s_now.AddSeconds(10)).ToString(CultureInfo.InvariantCulture), StoredStamp);
    }

    [Fact]
    public void SpendingFromAFullBar_StartsTheRefillClockNow()
    {
        // A stamp three days old with a full bar: if it survived the spending below, the next
        // start would pay out a refill for those days.
        Prefs.SetString(Consts.CUR_TIMESTAMP_KEY, Ms(s_now.AddDays(-3)).ToString(CultureInfo.InvariantCulture));
        Data.Init();

        Data.Vit -= Config.VIT_COST_PER_LEVEL;

        Assert.Equal(197, Data.Vit);
        Assert.Equal(Ms(s_now).ToString(CultureInfo.InvariantCulture), StoredStamp);
        Assert.True(CountdownRuns);
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(360, "06:00")]
    [InlineData(600, "10:00")]
    [InlineData(754, "12:34")]
    public void Second2MMSS_WritesMinutesAndSeconds(int seconds, string expected) =>
        Assert.Equal(expected, GameDataManager.Second2MMSS(seconds));

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void SaveLevel_KeepsOnlyLevelsOfTheTable(int level, bool kept)
    {
        // A first level in the table gives a rejected value something to leave standing.
        Data.SaveLevel(2);

        Data.SaveLevel(level);

        Assert.Equal(4, Data.MaxLevel);
        Assert.Equal(kept ? level : 2, Data.CurRecordLevel);
        // The position is saved along with the level, so after a rejected level both still belong
        // to level 2.
        Assert.Equal(GameUtility.GetPosByLevel(kept ? level : 2), Prefs.GetInt(Data.LEVEL_POS, -1));
        Assert.Equal(Data.CurRecordLevelPos, Prefs.GetInt(Data.LEVEL_POS, -1));
    }

    [Fact]
    public void WinningTheLastLevel_CompletesTheGameAndStaysOnIt()
    {
        Data.SaveLevel(2);
        Data.GoNextLevel();
        Assert.Equal((3, 10), (Data.CurRecordLevel, Data.CurRecordLevelPos));

        // The first call goes from 3 to 4, the last level; the second finds none after it and
        // marks the game complete.
        Data.GoNextLevel();
        Data.GoNextLevel();

        Assert.Equal(4, Data.CurRecordLevel);
        Assert.Equal(1, Prefs.GetInt(Data.GAME_COMPLETE));

        Data.ClearData();
        Assert.Equal((0, 0), (Data.CurRecordLevel, Data.CurRecordLevelPos));
        Assert.False(Prefs.HasKey(Data.GAME_COMPLETE));
    }

    [Fact]
    public void SavedLevel_IsEnciphered()
    {
        Data.SaveLevel(3);

        // The plain name is absent because CryptoPrefs files the level under the hash of its key.
        Assert.False(Prefs.HasKey(Data.LEVEL_KEY));
        Assert.True(CryptoPrefs.HasKey(Data.LEVEL_KEY));
    }

    [Fact]
    public void FreeRevives_IgnoreNegativeValues()
    {
        Assert.True(Data.ReachMaxFreeRevive);

        Data.FreeReviveNum = 2;
        // The negative value is dropped and not clamped: the 2 stays.
        Data.FreeReviveNum = -1;

        Assert.Equal(2, Data.FreeReviveNum);
        Assert.False(Data.ReachMaxFreeRevive);
    }

    [Fact]
    public void Vibrate_IsOnUntilTurnedOff()
    {
        Assert.True(Data.Vibrate);

        Data.Vibrate = false;

        // The fallback of 1 differs from the expected 0, so the 0 must really have been stored.
        Assert.Equal(0, Prefs.GetInt(Data.VIBRATE_SETTING_KEY, 1));
        Assert.False(Data.Vibrate);
    }

    [Fact]
    public void Boot_StartsTheProgressManagerFirst()
    {
        Prefs.SetInt(Data.VIT_DATA_KEY, 10);
        Prefs.SetString(Consts.CUR_TIMESTAMP_KEY, Ms(s_now.AddMinutes(-60)).ToString(CultureInfo.InvariantCulture));

        // Data.Init is not called directly; the manager system has to do it. An hour away holds
        // ten periods, so 10 becomes 20.
        ManagerSystem.InitSystem();

        Assert.IsType<GameDataManager>(ManagerSystem.Managers[0]);
        Assert.Equal(20, Data.Vit);
    }
}
