namespace Game;

/// <summary>A full-screen loading cover whose text types itself on the game clock.</summary>
public sealed class UILoading_Window : TypingTextWindow
{
    public UILoading_Window()
        : base(Core.TextIds.Loading, realTime: false)
    {
    }
}
