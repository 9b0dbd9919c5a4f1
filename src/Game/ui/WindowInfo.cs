using System.Reflection;
using Engine;

namespace Core;

/// <summary>
/// What a window kind is made of: the window class put on the template instance (by class name, so that a
/// kind can be declared before its screen is written) and the template's name under "Prefab/GUI/".
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WindowInfo(string winType, string winName) : Attribute
{
    private static readonly Dictionary<WindowEnum, (Type? Type, string Name)> s_overrides = [];

    public string winType { get; } = winType;

    public string winName { get; } = winName;

    /// <summary>The descriptor of a kind, read from its member; null for <see cref="WindowEnum.None"/>.</summary>
    public static WindowInfo? Of(WindowEnum kind) =>
        typeof(WindowEnum).GetField(kind.ToString(), BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<WindowInfo>();

    /// <summary>The window class of a kind, or null when no such class exists (yet).</summary>
    public static Type? WindowType(WindowEnum kind)
    {
        if (s_overrides.TryGetValue(kind, out var o))
        {
            return o.Type;
        }

        var info = Of(kind);
        return info is null ? null : ComponentRegistry.Find(info.winType, out _);
    }

    public static string? TemplateName(WindowEnum kind) =>
        s_overrides.TryGetValue(kind, out var o) ? o.Name : Of(kind)?.winName;

    /// <summary>True when the kind's class exists and its template is in the asset store.</summary>
    public static bool IsAvailable(WindowEnum kind, AssetStore assets) =>
        WindowType(kind) is not null && TemplateName(kind) is { } name && assets.Exists(UIManager.WINDOW_PATH + name);

    /// <summary>Lets tests give a kind a stand-in class and template (forgotten on a fresh run).</summary>
    internal static void Override(WindowEnum kind, Type winType, string winName)
    {
        if (s_overrides.Count == 0)
        {
            SingletonRegistry.Register(s_overrides.Clear);
        }

        s_overrides[kind] = (winType, winName);
    }
}
