using System.Globalization;
using Core;
using Engine;

namespace Game;

/// <summary>
/// What the player carries from run to run: the saved level and its map position, whether the last level
/// was won, the vibration setting and the energy ("Vit"). Energy refills by <see cref="Config.VIT_ADD_PER_DURATION"/>
/// every <see cref="Config.VIT_ADD_DURATION"/> seconds of real time while the game runs, and by one point
/// per such period while it was closed. Also holds the free revives of the level in progress (not stored).
/// </summary>
[Manager]
public sealed class GameDataManager : Singleton<GameDataManager>, IManager
{
    public readonly string LEVEL_KEY = "LEVEL_KEY";
    public readonly string LEVEL_POS = "LEVEL_POS";
    public readonly string GAME_COMPLETE = "GAME_COMPLETE";
    public readonly string VIBRATE_SETTING_KEY = "VIBRATE_SETTING_KEY";
    public readonly string VIT_DATA_KEY = "VIT_DATA_KEY";

    // The refill countdown belongs to the run, not to an instance: one countdown, one per-frame step.
    private static readonly Action s_countdownStep = CountdownStep;
    private static readonly ContextSlot<Statics> s_statics = new();

    private static float m_countdown
    {
        get => s_statics.Value.m_countdown;
        set => s_statics.Value.m_countdown = value;
    }

    private static float lastVitInterval
    {
        get => s_statics.Value.lastVitInterval;
        set => s_statics.Value.lastVitInterval = value;
    }

    private static float lastRecordInterval
    {
        get => s_statics.Value.lastRecordInterval;
        set => s_statics.Value.lastRecordInterval = value;
    }

    private static readonly float vitCountdownInterval = 1f;
    private static readonly float recordTimestampInternal = 10f;

    private int m_freeReviveNum;

    public int MAX_VIT => Config.VIT_LIMIT_START;

    /// <summary>Energy, 0 to <see cref="MAX_VIT"/>. Reading a value below the maximum makes sure the refill runs.</summary>
    public int Vit
    {
        get
        {
            var vit = StoredVit;
            if (vit < MAX_VIT)
            {
                StartCountdown();
            }

            return vit;
        }

        set
        {
            var wasFull = StoredVit >= MAX_VIT;
            Prefs.SetInt(VIT_DATA_KEY, Math.Clamp(value, 0, MAX_VIT));
            EventDispatcher.TriggerEvent(EventID.EVENT_VIT_CHANGE);
            if (value < MAX_VIT)
            {
                if (wasFull)
                {
                    // The refill starts now: without this the next boot would count the time the energy sat full.
                    StoreTimeStamp(CoreUtils.GetCurTimeStampMillisecond());
                }

                StartCountdown();
            }
            else
            {
                StopCountdown();
            }
        }
    }

    public bool VitReachMax => Vit >= MAX_VIT;

    public float VitProgress => Vit / (float)MAX_VIT;

    public bool Vibrate
    {
        get => Prefs.GetInt(VIBRATE_SETTING_KEY, 1) == 1;
        set => Prefs.SetInt(VIBRATE_SETTING_KEY, value ? 1 : 0);
    }

    /// <summary>The saved level number (0-based), 0 when none is saved.</summary>
    public int CurRecordLevel => CryptoPrefs.GetInt(LEVEL_KEY, 0);

    public int CurRecordLevelPos => Prefs.HasKey(LEVEL_POS) ? Prefs.GetInt(LEVEL_POS) : GameUtility.GetPosByLevel(CurRecordLevel);

    /// <summary>The last level number: the rows of the level table less one; -1 when the table cannot be loaded.</summary>
    public int MaxLevel => (TableLoader.GetTable<Level>()?.Count ?? 0) - 1;

    public Language SystemLanguage
    {
        get => CoreUtils.SystemLanguage;
        set => CoreUtils.SystemLanguage = value;
    }

    public int FreeReviveNum
    {
        get => m_freeReviveNum;
        set
        {
            if (value >= 0)
            {
                m_freeReviveNum = value;
            }
        }
    }

    public bool ReachMaxFreeRevive => m_freeReviveNum <= 0;

    private int StoredVit => Math.Clamp(Prefs.GetInt(VIT_DATA_KEY, MAX_VIT), 0, MAX_VIT);

    private static Preferences Prefs => Runtime.Current.Preferences;

    /// <summary>Adds the refill earned while the game was closed: one point per full period, at most a full bar.</summary>
    public void Init()
    {
        // The player hears of it when the progress stops being saved.
        SaveFailureNotice.Watch(Prefs);
        var vit = Vit;
        if (vit >= MAX_VIT)
        {
            return;
        }

        var now = CoreUtils.GetCurTimeStampMillisecond();
        var elapsedSeconds = Math.Round(((double)now - ReadTimeStamp(now)) * 0.001, MidpointRounding.ToEven);

        // Truncates toward zero: a clock set back gives negative steps and takes energy away again,
        // which undoes energy gained by setting the clock forward.
        var steps = Math.Truncate(elapsedSeconds / Config.VIT_ADD_DURATION);
        steps = Math.Clamp(steps, -MAX_VIT, MAX_VIT);
        Vit = vit + (int)steps;
        StoreTimeStamp(now);
    }

    public void Release()
    {
    }

    /// <summary>The time to the next refill step as "mm:ss".</summary>
    public string GetVitCoundownStr() => Second2MMSS(VitCountdownSeconds);

    /// <summary>Whole seconds to the next refill step, for displays that make their text only when it changes.</summary>
    public int VitCountdownSeconds => Math.Max(0, (int)MathF.Floor(m_countdown));

    /// <summary>Seconds as "mm:ss": 59 gives 00:59, 754 gives 12:34.</summary>
    public static string Second2MMSS(int second)
    {
        var minutes = (second / 60).ToString(CultureInfo.InvariantCulture);
        var seconds = (second % 60).ToString(CultureInfo.InvariantCulture);
        if (second < 600)
        {
            minutes = "0" + minutes;
        }

        if (second % 60 < 10)
        {
            seconds = "0" + seconds;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes, seconds);
    }

    /// <summary>Saves a level (and its map position); a number outside 0 to <see cref="MaxLevel"/> is ignored.</summary>
    public void SaveLevel(int level)
    {
        if (level < 0 || level > MaxLevel)
        {
            return;
        }

        CryptoPrefs.SetInt(LEVEL_KEY, level);
        Prefs.SetInt(LEVEL_POS, GameUtility.GetPosByLevel(level));
    }

    /// <summary>After a win: saves the next level, or, after the last one, marks the game complete and stays on it.</summary>
    public void GoNextLevel()
    {
        var maxLevel = MaxLevel;
        if (maxLevel < 0)
        {
            Log.Warning("No level table: the won level is not recorded");
            return;
        }

        var next = CurRecordLevel + 1;
        if (next > maxLevel)
        {
            Prefs.SetInt(GAME_COMPLETE, 1);
        }
        else
        {
            SaveLevel(next);
        }
    }

    /// <summary>Starts over: forgets the completed flag and the saved level with its map position.</summary>
    public void ClearData()
    {
        Prefs.DeleteKey(GAME_COMPLETE);
        CryptoPrefs.DeleteKey(LEVEL_KEY);
        Prefs.DeleteKey(LEVEL_POS);
    }

    private static void StartCountdown()
    {
        if (SceneUtils.HasRegisterUpdate(s_countdownStep))
        {
            return;
        }

        // The per-frame list only runs while the scene has its SceneUtils object.
        _ = SceneUtils.Instance;
        lastVitInterval = Runtime.Current.Clock.RealTime;
        SceneUtils.RegisterUpdate(s_countdownStep);
    }

    private static void StopCountdown()
    {
        SceneUtils.RemoveUpdate(s_countdownStep);
        m_countdown = Config.VIT_ADD_DURATION;
    }

    private static void CountdownStep()
    {
        var now = Runtime.Current.Clock.RealTime;
        if (now - lastVitInterval >= vitCountdownInterval)
        {
            m_countdown -= now - lastVitInterval;
            if (MathF.Floor(m_countdown) <= 0)
            {
                var manager = Instance;
                manager.Vit = manager.Vit + Config.VIT_ADD_PER_DURATION;
                m_countdown = Config.VIT_ADD_DURATION;
            }

            lastVitInterval = now;
        }

        if (!SceneUtils.HasRegisterUpdate(s_countdownStep))
        {
            // The refill just filled the bar: the time stamp is only kept while energy is short.
            return;
        }

        if (now - lastRecordInterval >= recordTimestampInternal)
        {
            StoreTimeStamp(CoreUtils.GetCurTimeStampMillisecond());
            lastRecordInterval = now;
        }
    }

    /// <summary>The stored time stamp; now when there is none, and now with a warning when it is not a number.</summary>
    private static long ReadTimeStamp(long now)
    {
        if (!Prefs.HasKey(Consts.CUR_TIMESTAMP_KEY))
        {
            return now;
        }

        var text = Prefs.GetString(Consts.CUR_TIMESTAMP_KEY, string.Empty);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stamp))
        {
            return stamp;
        }

        Log.Warning("The stored time stamp " + Consts.CUR_TIMESTAMP_KEY + " is not a number (\"" + text + "\"); the refill counts from now");
        return now;
    }

    // Written every ten seconds while energy is short: kept as a number until the file is saved.
    private static void StoreTimeStamp(long stamp) => Prefs.SetNumberText(Consts.CUR_TIMESTAMP_KEY, stamp);

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public float m_countdown = Config.VIT_ADD_DURATION;
        public float lastVitInterval;
        public float lastRecordInterval;
    }
}
