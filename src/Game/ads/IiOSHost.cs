namespace Game;

/// <summary>
/// The iOS host as the game sees it: open and preload requests as one JSON object each; results come back
/// as result messages to the ad manager, which hands them to <see cref="iOSManager.DispatchNativeEvent"/>.
/// </summary>
public interface IiOSHost
{
    void Request(string requestJson);

    void CloseAd(string adName);

    void HideAd(string adType);

    bool IsBannerShow();

    void Vibrate(long duration);

    void ReportEvent(string data);
}
