using Core;

namespace Game;

/// <summary>The level-complete card. The game flow celebrates in the scene instead; the window has no behaviour of its own.</summary>
public sealed class UIWin_Window : UIWindow
{
}
