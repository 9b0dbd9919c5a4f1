// SHIM: replaced by the owner's version at merge.
namespace Game;

/// <summary>What only the host application can do; here only the vibration.</summary>
public interface INativeInterface
{
    void Vibrate(long duration);
}
