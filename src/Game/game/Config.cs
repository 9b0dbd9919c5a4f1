/*
 * Supplies fixed numbers, names and lookup tables to the rest of the game, and has no methods or
 * changing state of its own. BottleControl takes its starting kick limit from here and compares
 * both that limit and its kick count with TRIPLE_JUMP to switch effects. The constants are copied
 * into the calling code at compile time, so an assembly that uses them must be rebuilt after a
 * change; the tables are built once, when the class is initialised. Some entries must agree by
 * value across constants and tables, and the compiler does not check that.
 */
using System.Collections.ObjectModel;
using System.Numerics;

namespace Game;

/// <summary>Tuning values of play, energy, revives, ads and pedestrians; the level positions; ad placement names.</summary>
public static class Config
{
    // Ad placements: passed to the ad manager and used as the event names of their results.
    public const string BANNER = "banner";
    public const string LEVEL_WIN = "level_win";
    public const string SKIP_LEVEL = "skip_level";
    public const string GET_VIT = "get_vit";
    public const string START_FREE_REWARD = "start_free_reward";
    public const string CONTINUE_FREE_REWARD = "continue_free_reward";
    public const string TRIPLE_JUMP_REWARD = "triple_jump_reward";
    /// <summary>
    /// Differs from BANNER only in case, so an ordinal comparison or an event lookup by string
    /// treats the two as separate names.
    /// </summary>
    public const string AD_BANNER = "BANNER";

    /// <summary>
    /// Equals the key of the boss stage in LevelPosConfig; change both together, or a lookup with
    /// this value finds another stage or none.
    /// </summary>
    public const int BOSS_POS = 10;
    public const int BOSS_APPERENCE_LEVEL = 19;
    public const int BOSS_APPERENCE_INTERVAL = 20;
    public const int VIT_LIMIT_START = 200;
    public const int VIT_ADD_DURATION = 360;
    public const int VIT_ADD_PER_WIN = 3;
    public const int VIT_ADD_PER_DURATION = 5;
    /// <summary>
    /// At VIT_COST_PER_LEVEL of 3, one grant of 30 covers ten levels.
    /// </summary>
    public const int VIT_ADD_PER_AD = 30;
    /// <summary>
    /// Equal to VIT_ADD_PER_WIN, so a win that pays that amount gives back exactly what the level
    /// cost; changing only one makes a won level gain or drain energy.
    /// </summary>
    public const int VIT_COST_PER_LEVEL = 3;
    public const float REVIVE_COUNTDOWN = 6.0f;
    public const float NORMAL_LEVEL_SKIP_THRESHOLD = 0.5f;
    public const float BOSS_LEVEL_SKIP_THRESHOLD = 0.5f;
    public const int HIDE_SKIP_BTN_LEVEL = 5;
    public const float BTN_DELAY_DURATION = 0.2f;
    public const int IGNORE_REWARD_AD_LEVEL = 0;
    public const float DELAY_SHOW_CAPTURE_BTN = 1.0f;
    public const int NORMAL_START_FREE_RAWARD_REVIVE = 2;
    public const int BOSS_START_FREE_RAWARD_REVIVE = 2;
    public const int NORMAL_CONTINUE_FREE_RAWARD_REVIVE = 1;
    public const int BOSS_CONTINUE_FREE_RAWARD_REVIVE = 1;
    public const float PROMPT_FREE_AWARD_LENGTH = 94.0f;
    public const float LEVEL_WIND_AD_TIP_DURATION = 3.0f;
    public const int LEVELWIN_AD_TIPS_NUM = 2;
    public const float AVATAR_DIAGUAGE_CHANGE_DURQATION_MIN = 30.0f;
    public const float AVATAR_DIAGUAGE_CHANGE_DURQATION_MAX = 120.0f;
    public const float GENERATE_AI_DURATION = 1.6f;
    public const int TRIPLE_JUMP_APPEAR_LEVEL = 5;
    public const float TRIPLE_JUMP_DURATION = 60.0f;
    /// <summary>
    /// BottleControl tests this for equality: setting FlipLimit to exactly 3 plays the effects and
    /// any other value stops them, and the kick that brings the count to 3 shows the triple-jump
    /// object. Keep it above NORMAL_FLIP_LIMIT, or ordinary flights would show that object too.
    /// </summary>
    public const int TRIPLE_JUMP = 3;
    /// <summary>
    /// Kick refuses once the count reaches the limit: with 2, kicks at counts 0 and 1 pass and a
    /// third fails until a landing, a revive or ResetJumps sets the count to 0.
    /// </summary>
    public const int NORMAL_FLIP_LIMIT = 2;
    public const float PAUSE_DURATION = 3.0f;

    /// <summary>Stored-preference key (integer): how often the level-win ad notice was shown.</summary>
    public const string KEY_SHOW_LEVELWIN_AD_TIPS = "KEY_SHOW_LEVELWIN_AD_TIPS";

    /// <summary>The link the game shares.</summary>
    public const string SHARE_URL = "https://tumbler.example.org/play";

    /// <summary>
    /// The path prefixes end in a slash, so a name can be appended directly.
    /// </summary>
    public const string PROP_PATH = "Prefab/Prop/";
    public const string AVATAR_CTRL_PATH = "Avatar/";
    public const string CHARACTER_PATH = "Prefab/Characters/";
    public const string CHARACTER_ANI_CTRL_PATH = "AnimatorController/";

    /// <summary>
    /// Five base names have four variants each and five stand alone, 25 in all, so a uniform pick
    /// by index gives a varied base 4 chances in 25 and a single one 1 in 25.
    /// </summary>
    public static readonly ReadOnlyCollection<string> AllAvatar = new(
    [
        "Characcter3", "Characcter3 (1)", "Characcter3 (2)", "Characcter3 (3)",
        "Characcter4", "Characcter4 (1)", "Characcter4 (2)", "Characcter4 (3)",
        "Characcter6", "Characcter6 (1)", "Characcter6 (2)", "Characcter6 (3)",
        "Characcter10", "Characcter10 (1)", "Characcter10 (2)", "Characcter10 (3)",
        "Characcter11", "Characcter11 (1)", "Characcter11 (2)", "Characcter11 (3)",
        "Characcter1", "Characcter2", "Characcter5", "Characcter8", "Characcter9",
    ]);

    /// <summary>
    /// Each name here is also a key of AniSpeedMap; one added without a speed there would make an
    /// indexer lookup throw KeyNotFoundException.
    /// </summary>
    public static readonly ReadOnlyCollection<string> WalkAniCtl = new(["Walk_Normal", "Run_Happy", "Run_Jogging", "Run_Sprint", "Walk_Sad"]);

    /// <summary>Walking speed (units per second) of each walk animation.</summary>
    public static readonly ReadOnlyDictionary<string, float> AniSpeedMap = new(new Dictionary<string, float>
    {
        ["Walk_Normal"] = 1.2f,
        ["Run_Happy"] = 1.6f,
        ["Run_Jogging"] = 1.8f,
        ["Run_Sprint"] = 3.1f,
        ["Walk_Sad"] = 0.8f,
    });

    /// <summary>Start, end and menu-camera positions of each map position; 10 is the boss stage.</summary>
    public static readonly ReadOnlyDictionary<int, LevelPosition> LevelPosConfig = new(new Dictionary<int, LevelPosition>
    {
        [0] = new(new Vector3(-30, 0, 143), new Vector3(82, 4, 134), new Vector3(0, 3.5f, 134)),
        [1] = new(new Vector3(-95, 0, 69.5f), new Vector3(38, 4, 60), new Vector3(-68, 3.5f, 60)),
        [2] = new(new Vector3(22, 0, 143), new Vector3(144, 4, 134), new Vector3(0, 3.5f, 134)),
        [3] = new(new Vector3(-30, 0, 103), new Vector3(144, 4, 90), new Vector3(0, 3.5f, 93)),
        [4] = new(new Vector3(-95, 0, 69.5f), new Vector3(38, 4, 60), new Vector3(-68, 3.5f, 60)),
        [5] = new(new Vector3(-30, 0, 38), new Vector3(130, 4, 28), new Vector3(0, 3.5f, 28)),
        [6] = new(new Vector3(-124, 0, -140), new Vector3(10, 4, -150), new Vector3(-94, 3.5f, -150)),
        [7] = new(new Vector3(-90, 0, -71), new Vector3(104, 4, -81), new Vector3(-60, 3.5f, -81)),
        [8] = new(new Vector3(-100, 0, -115), new Vector3(10, 4, -121), new Vector3(-70, 3.5f, -125)),
        [9] = new(new Vector3(-125, 0, -153), new Vector3(9, 4, -153), new Vector3(-95, 3.5f, -163)),
        [10] = new(new Vector3(-160, 0, -1), new Vector3(193, 4, -11), new Vector3(-130, 3.5f, -11)),
    });
}
