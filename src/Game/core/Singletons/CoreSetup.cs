using System.Collections.Frozen;

namespace Core;

/// <summary>
/// What the framework takes from the game it serves, handed over by the game's boot code as soon as the code
/// is loaded: the managers to start, in their order, the window table, and the event, preference and folder names that the
/// game owns. The framework names no game type itself, so it depends on the game only through these values.
/// </summary>
public static class CoreSetup
{
    private static IReadOnlyList<Type>? s_managers;
    private static FrozenDictionary<WindowEnum, WindowInfo>? s_windows;
    private static string? s_languageChangeEvent;
    private static string? s_muteKey;
    private static string? s_effectPath;

    /// <summary>The manager classes that <see cref="ManagerSystem.InitSystem()"/> starts, in order.</summary>
    public static IReadOnlyList<Type> Managers => s_managers ?? throw NotSetUp();

    /// <summary>Each window kind's class and template.</summary>
    public static IReadOnlyDictionary<WindowEnum, WindowInfo> Windows => s_windows ?? throw NotSetUp();

    /// <summary>The event raised when the player changes the language.</summary>
    public static string LanguageChangeEvent => s_languageChangeEvent ?? throw NotSetUp();

    /// <summary>The preference key of the mute setting.</summary>
    public static string MuteKey => s_muteKey ?? throw NotSetUp();

    /// <summary>The folder of the effect templates.</summary>
    public static string EffectPath => s_effectPath ?? throw NotSetUp();

    public static void Use(IReadOnlyList<Type> managers, IReadOnlyDictionary<WindowEnum, WindowInfo> windows, string languageChangeEvent, string muteKey, string effectPath)
    {
        s_managers = [.. managers];
        s_windows = windows.ToFrozenDictionary();
        s_languageChangeEvent = languageChangeEvent;
        s_muteKey = muteKey;
        s_effectPath = effectPath;
    }

    // Reading a value before the boot code handed it over is a programming error, not bad input.
    private static InvalidOperationException NotSetUp() =>
        new("The framework is not set up: the game hands it its managers, windows and names first (CoreSetup.Use).");
}
