using Core;
using Engine;

namespace Game;

/// <summary>The processor of a build without a host: nothing is shown, nothing is reported back.</summary>
public sealed class DebugNativeManager : Singleton<DebugNativeManager>, IADProcessor, INativeInterface
{
    public void Init()
    {
    }

    public void OpenAd(string adName)
    {
    }

    /// <summary>There is no host to open it on: logged and ignored.</summary>
    public void OpenAd100Percent(string adName) => Log.Warning("DebugNativeManager.OpenAd100Percent is not implemented: " + adName);

    public void CloseAd(string adName)
    {
    }

    public void HideAd(string adType)
    {
    }

    public void LoadAd(string adName)
    {
    }

    public bool IsBannerShow() => true;

    public void Vibrate(long duration)
    {
    }

    public void ReportEvent(string data)
    {
    }

    public void RebootDevice()
    {
    }

    public bool RequestStoreReview() => true;

    public void CaptureScreenShot(string filename, byte[] bytes)
    {
    }
}
