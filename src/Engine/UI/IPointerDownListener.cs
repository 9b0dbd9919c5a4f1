namespace Engine;

/// <summary>A component that wants to know when the pointer goes down on its element.</summary>
public interface IPointerDownListener
{
    void OnPointerDown(PointerEvent e);
}
