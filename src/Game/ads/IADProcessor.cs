namespace Game;

/// <summary>The platform's side of the ad manager: where open, preload, close and hide requests go.</summary>
public interface IADProcessor
{
    void Init();

    void OpenAd(string adName);

    void CloseAd(string adName);

    /// <summary>Hides every ad of the type named (an <see cref="AdType"/> member name).</summary>
    void HideAd(string adType);

    void LoadAd(string adName);

    bool IsBannerShow();

    /// <summary>Opens the ad without the host's probability test.</summary>
    void OpenAd100Percent(string adName);
}
