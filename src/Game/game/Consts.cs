namespace Game;

/// <summary>Preference keys and an asset folder shared across the game.</summary>
public static class Consts
{
    public const string EFFECT_PATH = "Prefabs/Effect/";
    public const string MUTE_KEY = "MUTE_KEY";
    public const string CUR_TIMESTAMP_KEY = "CUR_TIMESTAMP_KEY";
    public const string KEY_BEGINNER_GUIDE = "KRY_BEGINNER_GUIDE";
}
