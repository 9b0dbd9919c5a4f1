/*
 * Holds fixed names and numbers for analytics events, with no logic or mutable state; the one
 * lookup is a read-only map from level number to completion event.
 */
using System.Collections.ObjectModel;

namespace Game;

/// <summary>The analytics vocabulary: event names by group, the event kinds, and the levels whose completion is reported.</summary>
public static class ReportEventName
{
    /// <summary>
    /// The "Set." prefix is typed into each value, so renaming the class or a constant leaves the
    /// reported text unchanged.
    /// </summary>
    public static class Set
    {
        public const string SquintMode = "Set.SquintMode";
        public const string Audio = "Set.Audio";
        public const string HighFPS = "Set.HighFPS";
        public const string ReverseAxis = "Set.ReverseAxis";
        public const string Bloom = "Set.Bloom";
        public const string HDR = "Set.HDR";
        public const string DisplayAxis = "Set.DisplayAxis";
        public const string Shadow = "Set.Shadow";
        public const string SSAO = "Set.SSAO";
        public const string GraphicLevel = "Set.GraphicLevel";
        public const string Language = "Set.Language";
    }

    /// <summary>
    /// Inside the enclosing class the simple name Game means this class, not the namespace. Values
    /// carry no group prefix, and ClickStart's text is "ClickStartGame".
    /// </summary>
    public static class Game
    {
        public const string ClickStart = "ClickStartGame";
        public const string SkipStartReward = "SkipStartReward";
        public const string SkipFreeReward = "SkipFreeReward";
        public const string StartGame = "StartGame";
        public const string OpenGameStartAd = "OpenGameStartAd";
        public const string OpenFreeRewardAd = "OpenFreeRewardAd";
        public const string LEVEL_DONE = "LEVEL_DONE";
    }

    public static class EventType
    {
        /// <summary>
        /// Being readonly rather than const, it cannot serve as a case label or attribute argument.
        /// </summary>
        public static readonly int LEVEL = 1;
    }

    /// <summary>
    /// The map is sparse: 2 gives "LEVELNOAD_COMPLETE", while a level without an entry makes the
    /// indexer throw, so look up with TryGetValue. Keys are set through the indexer, so a boss
    /// level equal to an earlier key, say 10, would silently replace that entry.
    /// </summary>
    public static class Archive
    {
        /// <summary>Level number to the event reported when it is completed.</summary>
        public static readonly ReadOnlyDictionary<int, string> ReportLevelMap = new(new Dictionary<int, string>
        {
            [1] = "LEVEL1_COMPLETE",
            [2] = "LEVELNOAD_COMPLETE",
            [4] = "LEVELSTARTAD_COMPLETE",
            [10] = "LEVEL10_COMPLETE",
            [Config.BOSS_APPERENCE_LEVEL] = "LEVELBOSS_COMPLETE",
        });
    }

    public static class App
    {
    }
}
