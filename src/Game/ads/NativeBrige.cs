// SHIM: replaced by the owner's version at merge.
namespace Game;

/// <summary>The device services of the host application; here only the vibration.</summary>
public static class NativeBrige
{
    /// <summary>The host's interface: the desktop program sets its stand-in, tests a recorder.</summary>
    public static INativeInterface? NativeInterface { get; set; }

    public static void Vibrate(long duration) => NativeInterface?.Vibrate(duration);
}
