namespace Game;

/// <summary>
/// Shown while a video ad is requested: the loading text types itself on real time, so it keeps going
/// while the game clock is stopped. The game flow closes it when the ad's result arrives.
/// </summary>
public sealed class UIAdLoading_Window : TypingTextWindow
{
    public UIAdLoading_Window()
        : base(Core.TextIds.AdLoading, realTime: true)
    {
    }
}
