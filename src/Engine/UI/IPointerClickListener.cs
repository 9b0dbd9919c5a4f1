namespace Engine;

/// <summary>A component that wants to know when its element was pressed and released again on it.</summary>
public interface IPointerClickListener
{
    void OnPointerClick(PointerEvent e);
}
