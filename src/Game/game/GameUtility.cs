using System.Collections.ObjectModel;
using Core;
using Engine;

namespace Game;

/// <summary>Small rules several screens share: level length and map position, revive rewards, editions, speech lines, the share link.</summary>
public static class GameUtility
{
    /// <summary>The platform name an iPhone build reports.</summary>
    public const string IPhonePlatform = "iPhone";

    /// <summary>Application identifiers of the overseas editions.</summary>
    public static readonly ReadOnlyCollection<string> OverseaAppids = new(["8801471", "8801472", "8801473", "8801474"]);

    private static readonly ContextSlot<Statics> s_statics = new();

    private static TableList? s_characterText
    {
        get => s_statics.Value.s_characterText;
        set => s_statics.Value.s_characterText = value;
    }

    private static Core.CharacterText[] s_lines
    {
        get => s_statics.Value.s_lines;
        set => s_statics.Value.s_lines = value;
    }

    /// <summary>The speech lines, fetched on first use; null when the table cannot be loaded.</summary>
    public static TableList? CharacterText
    {
        get
        {
            if (s_characterText is null && TableLoader.GetTable<Core.CharacterText>() is { } table)
            {
                s_characterText = table;
                s_lines = table.ToArray<Core.CharacterText>();
            }

            return s_characterText;
        }
    }

    public static int CharacterTextCount => CharacterText?.Count ?? 0;

    /// <summary>The draw of speech lines; tests seed their own.</summary>
    internal static Random Random
    {
        get => s_statics.Value.Random;
        set => s_statics.Value.Random = value;
    }

    /// <summary>The level's length; 0 when the level or its layout has no row.</summary>
    public static float GetRoomLength(int level) => LayoutOf(level)?.roomLength ?? 0f;

    /// <summary>The level's map position; 0 when the level or its layout has no row.</summary>
    public static int GetPosByLevel(int level) => LayoutOf(level)?.levelPos ?? 0;

    /// <summary>Whether to offer the free-revive video before a start: long levels and boss levels.</summary>
    public static bool ShouldTipStartFreeAwardAd =>
        GetRoomLength(GameDataManager.Instance.CurRecordLevel) >= Config.PROMPT_FREE_AWARD_LENGTH
        || LevelControl.Instance?.CurRoomList?.levelPos == Config.BOSS_POS;

    public static int AddedReviveAtStart =>
        GameManager.Instance.IsBossLevel ? Config.BOSS_START_FREE_RAWARD_REVIVE : Config.NORMAL_START_FREE_RAWARD_REVIVE;

    public static int AddedReviveAtContinue =>
        GameManager.Instance.IsBossLevel ? Config.BOSS_CONTINUE_FREE_RAWARD_REVIVE : Config.NORMAL_CONTINUE_FREE_RAWARD_REVIVE;

    public static bool IsOversea => OverseaAppids.Contains(CoreUtils.AppID) || IsIOSOversea;

    /// <summary>An iPhone whose system language is not simplified Chinese.</summary>
    public static bool IsIOSOversea =>
        Runtime.Current.Platform.PlatformName == IPhonePlatform && CoreUtils.DeviceLanguage != Language.ChineseSimplified;

    /// <summary>A speech line drawn at random from every row of the table, in the game's language; "" when there is none.</summary>
    public static string GetCharacterRandomText()
    {
        if (CharacterText is null || s_lines.Length == 0)
        {
            return string.Empty;
        }

        return s_lines[Random.Next(s_lines.Length)].TextFor(CoreUtils.SystemLanguage);
    }

    public static string GetShareUrl() => Config.SHARE_URL;

    private static RandomRoom? LayoutOf(int level) =>
        TableLoader.GetItem<Level>(level) is { } row ? TableLoader.GetItem<RandomRoom>(row.room) : null;

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public TableList? s_characterText;
        public Core.CharacterText[] s_lines = [];
        public Random Random = Random.Shared;
    }
}
