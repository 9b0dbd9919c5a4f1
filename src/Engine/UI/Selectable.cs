namespace Engine;

/// <summary>
/// A control the player can use: it can be switched off (<see cref="interactable"/>) and shows when it is
/// held down or unusable through <see cref="Tint"/>, which the renderer applies to its graphic.
/// </summary>
public class Selectable : Component, IPointerDownListener, IPointerUpListener
{
    public bool interactable = true;

    public Color pressedTint = new(0.8f, 0.8f, 0.8f);

    public Color disabledTint = new(0.7f, 0.7f, 0.7f, 0.6f);

    public bool IsPressed { get; private set; }

    /// <summary>Usable now: switched on, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.GroupsAllowInteraction(Transform);

    public Color Tint => !IsInteractable() ? disabledTint : IsPressed ? pressedTint : Color.White;

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;
}
