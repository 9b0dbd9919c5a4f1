using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Core;

/// <summary>What windows and widgets share about the controllers attached to their child widgets.</summary>
internal static class AttachedControllers
{
    /// <summary>The widget's controller of type T: the one already there, or a new one attached now.</summary>
    public static T Attach<[DynamicallyAccessedMembers(ComponentRegistry.Members)] T>(ref List<UIWidgetController>? controllers, Transform widget)
        where T : UIWidgetController, new()
    {
        controllers ??= [];
        if (widget.SceneObject.GetComponent<T>() is { } existing)
        {
            return existing;
        }

        var controller = widget.SceneObject.AddComponent<T>();
        controllers.Add(controller);
        controller.OnAttach();
        return controller;
    }

    /// <summary>The widget's controller of a class found by name: the one already there, or a new one attached now.</summary>
    public static UIWidgetController Attach(ref List<UIWidgetController>? controllers, Transform widget, Type type)
    {
        controllers ??= [];
        if (widget.SceneObject.GetComponent(type) is UIWidgetController existing)
        {
            return existing;
        }

        var controller = (UIWidgetController)widget.SceneObject.AddComponent(type);
        controllers.Add(controller);
        controller.OnAttach();
        return controller;
    }

    /// <summary>Runs a hook on every controller; one that throws is logged and the others still run.</summary>
    public static void Forward(List<UIWidgetController>? controllers, Action<UIWidgetController> hook)
    {
        if (controllers is null)
        {
            return;
        }

        for (var i = 0; i < controllers.Count; i++)
        {
            try
            {
                hook(controllers[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
