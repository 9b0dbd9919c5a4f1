namespace Core;

/// <summary>The game's windows; the game gives each member but <see cref="None"/> its descriptor (<see cref="WindowInfo"/>) at boot.</summary>
public enum WindowEnum
{
    None = 0,
    UIPromptBox_Window = 1,
    UIMain_Window = 2,
    UILose_Window = 3,
    UIWin_Window = 4,
    UIMenu_Window = 5,
    UIAdLoading_Window = 6,
    UILoading_Window = 7,
    UIFreeContinueReward_Window = 8,
    UILevelWindAdTips_Window = 9,
}
