using System.Reflection;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Puts the energy widget's controller (<c>UIWidgetVit</c>) on a window's "Widget_Vit" child. The controller
/// is found by its class name, so a window that carries the widget works before and after the widget exists.
/// </summary>
internal static class WidgetVit
{
    public const string ControllerName = "UIWidgetVit";

    private static readonly MethodInfo s_attach = typeof(UIWindow).GetMethod(nameof(UIWindow.AttachControllerOnWidget))!;

    /// <summary>The attached controller, or null when there is no widget child or no controller class.</summary>
    public static UIWidgetController? Attach(UIWindow window, Transform? widget)
    {
        if (widget is null || ComponentRegistry.Find(ControllerName, out _) is not { } type || !typeof(UIWidgetController).IsAssignableFrom(type))
        {
            return null;
        }

        return s_attach.MakeGenericMethod(type).Invoke(window, [widget]) as UIWidgetController;
    }
}
