namespace Game;

/// <summary>Names of the game's events on the event bus; none carries an argument.</summary>
public static class EventID
{
    public const string EVENT_START_LEVEL = "EVENT_START_LEVEL";
    public const string GAME_OVER = "GAME_OVER";
    public const string EVENT_LEVEL_WIN = "EVENT_LEVEL_WIN";
    public const string REVIVE = "REVIVE";
    public const string EVENT_AFTER_LEVEL_WIN_AD = "EVENT_AFTER_LEVEL_WIN_AD";
    public const string EVENT_VIT_CHANGE = "EVENT_VIT_CHANGE";
    public const string EVENT_LANGUAGE_CHANGE = "EVENT_LANGUAGE_CHANGE";
    public const string ON_GET_TRIPLE_JUMP_REWARD = "ON_GET_TRIPLE_JUMP_REWARD";
    public const string ON_GET_TRIPLE_JUMP_REWARD_FAIL = "ON_GET_TRIPLE_JUMP_REWARD_FAIL";
    public const string CANCEL_TRIPLE_JUMP_REWARD = "CANCEL_TRIPLE_JUMP_REWARD";

    // Declared for the ad and level pipeline; nothing raises or handles them.
    public const string EVENT_AD_CALLBACK = "EVENT_AD_CALLBACK";
    public const string BUILD_LEVEL_DONE = "BUILD_LEVEL_DONE";
    public const string BOTTLE_SETUP_DONE = "BOTTLE_SETUP_DONE";
}
