using Engine;

namespace Core;

/// <summary>
/// The press handler of the game's buttons: it reacts when the finger goes down, not when it is lifted.
/// </summary>
public sealed class UIPointerListner : PointerTrigger
{
    public Action<SceneObject>? onPressDown;

    public void AddListener(Action<SceneObject> callback) => onPressDown += callback;

    public void ClearAllListener() => onPressDown = null;

    /// <summary>Calls every callback, in the order added, with this element; entries of the trigger are not run.</summary>
    public override void OnPointerDown(PointerEvent e)
    {
        if (onPressDown is null)
        {
            return;
        }

        // Walked in place: a press kicks the bottle in play, so it must not copy the list.
        foreach (var callback in Delegate.EnumerateInvocationList(onPressDown))
        {
            try
            {
                callback(SceneObject);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    protected override void OnCreate()
    {
        // A selectable lets the window switch the element off (EnablePointerElement).
        if (GetComponent<Selectable>() is null)
        {
            SceneObject.AddComponent<Selectable>();
        }
    }
}
