namespace Game;

/// <summary>
/// What only the host application can do. So far the vibration; the ad calls, analytics and the other
/// host services join it with the ad manager.
/// </summary>
public interface INativeInterface
{
    void Vibrate(long duration);
}
