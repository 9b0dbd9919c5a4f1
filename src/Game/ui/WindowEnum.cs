/*
 * Ties each window to the two strings WindowInfo reads from its member by reflection: the first is
 * looked up as a class name in ComponentRegistry, the second is appended to UIManager.WINDOW_PATH.
 * None has no attribute, so WindowInfo.Of returns null for it.
 */
namespace Core;

/// <summary>The game's windows; each member names its window class and its template.</summary>
public enum WindowEnum
{
    None = 0,
    [WindowInfo("PromptBox", "UIPromptBox_Window")] UIPromptBox_Window = 1,
    [WindowInfo("UIMain_Window", "UIMain_Window")] UIMain_Window = 2,
    [WindowInfo("UILose_Window", "UILose_Window")] UILose_Window = 3,
    [WindowInfo("UIWin_Window", "UIWin_Window")] UIWin_Window = 4,
    [WindowInfo("UIMenu_Window", "UIMenu_Window")] UIMenu_Window = 5,
    [WindowInfo("UIAdLoading_Window", "UIAdLoading_Window")] UIAdLoading_Window = 6,
    [WindowInfo("UILoading_Window", "UILoading_Window")] UILoading_Window = 7,
    [WindowInfo("UIFreeContinueReward_Window", "UIFreeContinueReward_Window")] UIFreeContinueReward_Window = 8,
    [WindowInfo("UILevelWindAdTips_Window", "UILevelWindAdTips_Window")] UILevelWindAdTips_Window = 9,
}
