namespace Engine;

/// <summary>A component that wants to know when a press it took ends (wherever the pointer is then).</summary>
public interface IPointerUpListener
{
    void OnPointerUp(PointerEvent e);
}
