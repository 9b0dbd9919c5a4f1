namespace Game;

/// <summary>
/// The device services of the host application. So far the vibration; screen capture, analytics and the
/// privacy page join it with the ad manager.
/// </summary>
public static class NativeBrige
{
    /// <summary>The host's interface: the desktop program sets its stand-in, tests a recorder.</summary>
    public static INativeInterface? NativeInterface { get; set; }

    public static void Vibrate(long duration) => NativeInterface?.Vibrate(duration);
}
