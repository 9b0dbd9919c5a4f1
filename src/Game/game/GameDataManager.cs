// SHIM: replaced by the owner's version at merge.
using Core;
using Engine;

namespace Game;

/// <summary>The player's stored settings and progress; here only the vibration setting.</summary>
[Manager]
public sealed class GameDataManager : Singleton<GameDataManager>
{
    public readonly string VIBRATE_SETTING_KEY = "VIBRATE_SETTING_KEY";

    /// <summary>Vibration on: the stored value is 1 (absent means on).</summary>
    public bool Vibrate
    {
        get => Runtime.Current.Preferences.GetInt(VIBRATE_SETTING_KEY, 1) == 1;
        set => Runtime.Current.Preferences.SetInt(VIBRATE_SETTING_KEY, value ? 1 : 0);
    }
}
