using Engine;

namespace Core;

/// <summary>
/// What a window kind is made of: the window class put on the template instance and the template's name
/// under "Prefab/GUI/". The game hands the framework one descriptor per kind at boot (<see cref="CoreSetup"/>),
/// each built with its class in hand, so a renamed or missing window class fails the build.
/// </summary>
public sealed class WindowInfo
{
    private static readonly ContextSlot<Dictionary<WindowEnum, (Type? Type, string Name)>> s_overrideSlot = new();

    private WindowInfo(Type winType, string winName)
    {
        this.winType = winType;
        this.winName = winName;
    }

    public Type winType { get; }

    public string winName { get; }

    /// <summary>The descriptor of window class <typeparamref name="T"/> on the template <paramref name="winName"/>.</summary>
    public static WindowInfo For<T>(string winName)
        where T : UIWindow, new() => new(typeof(T), winName);

    /// <summary>The descriptor of a kind; null for <see cref="WindowEnum.None"/> and any kind the game gave none.</summary>
    public static WindowInfo? Of(WindowEnum kind) => CoreSetup.Windows.GetValueOrDefault(kind);

    private static Dictionary<WindowEnum, (Type? Type, string Name)> s_overrides => s_overrideSlot.Value;

    /// <summary>The window class of a kind, or null when it has none.</summary>
    public static Type? WindowType(WindowEnum kind) =>
        s_overrides.TryGetValue(kind, out var o) ? o.Type : Of(kind)?.winType;

    public static string? TemplateName(WindowEnum kind) =>
        s_overrides.TryGetValue(kind, out var o) ? o.Name : Of(kind)?.winName;

    /// <summary>True when the kind has a class and its template is in the asset store.</summary>
    public static bool IsAvailable(WindowEnum kind, AssetStore assets) =>
        WindowType(kind) is not null && TemplateName(kind) is { } name && assets.Exists(UIManager.WINDOW_PATH + name);

    /// <summary>Lets tests give a kind a stand-in class and template (forgotten on a fresh run).</summary>
    internal static void Override(WindowEnum kind, Type winType, string winName) => s_overrides[kind] = (winType, winName);
}
