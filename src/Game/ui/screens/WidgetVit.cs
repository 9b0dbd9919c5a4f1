using Core;
using Engine;

namespace Game;

/// <summary>
/// Puts the energy widget on a window's "Widget_Vit" child: an empty child is filled from the widget's
/// template, and the widget's controller (<c>UIWidgetVit</c>, found by its class name) is attached. Without the
/// template or the class the child stays as it is.
/// </summary>
internal static class WidgetVit
{
    public const string ControllerName = "UIWidgetVit";

    public const string TemplatePath = "Prefab/GUI/Widget/Widget_Vit";

    /// <summary>The attached controller, or null when there is no widget child or no controller class.</summary>
    public static UIWidgetController? Attach(UIWindow window, Transform? widget)
    {
        if (widget is null || ComponentRegistry.Find(ControllerName, out _) is not { } type || !typeof(UIWidgetController).IsAssignableFrom(type))
        {
            return null;
        }

        if (widget.ChildCount == 0 && widget.SceneObject.Scene is { } scene && scene.Runtime.Assets.Exists(TemplatePath)
            && ResourcesManager.Instance.LoadResourceSync<SceneObject>(TemplatePath) is { } template)
        {
            // Centred on the child, whatever corner the child hangs from.
            if (scene.Instantiate(template, widget).GetComponent<UIRect>() is { } rect)
            {
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        }

        return window.AttachControllerOnWidget(widget, type);
    }
}
