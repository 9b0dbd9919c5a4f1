namespace Engine;

/// <summary>A selectable that raises <see cref="onClick"/> when it is pressed and released while usable.</summary>
public sealed class Button : Selectable, IPointerClickListener
{
    public readonly UIEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
