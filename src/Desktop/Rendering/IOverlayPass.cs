using Engine;

namespace Desktop;

/// <summary>Screen-space drawing after the 3-D pass (the UI, the ad overlays), in the order added.</summary>
public interface IOverlayPass
{
    void Draw(Runtime runtime);
}
