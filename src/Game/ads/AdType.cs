namespace Game;

/// <summary>The kinds of ad the host serves. The names travel in host messages and the strategy, exact case.</summary>
public enum AdType
{
    VIDEO = 0,
    BANNER = 1,
    INTERSTITIAL = 2,
    SPLASH = 3,
    INTERSTITIALVIDEO = 4,
    INTERSTITIALPOPUP = 5,
    UNKNOW = 6,
}
