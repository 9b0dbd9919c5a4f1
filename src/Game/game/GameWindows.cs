/*
 * Ties each window kind to a component class and a template name in a lookup that is built once,
 * when GameStart.SetUpFramework passes it to CoreSetup.Use as the game's code loads, ahead of the
 * managers' start.
 */
using System.Collections.Frozen;
using Core;

namespace Game;

/// <summary>The one table that binds each window kind to its class and template, handed to the framework at boot.</summary>
public static class GameWindows
{
    /// <summary>
    /// A new window kind needs its own entry here, since nothing is derived from the enum. The
    /// string repeats the key's name in each entry, while the class may differ, as PromptBox does
    /// for UIPromptBox_Window. Repeating a key would silently keep the later entry, because the
    /// indexer overwrites; once frozen, the table cannot change.
    /// </summary>
    public static readonly IReadOnlyDictionary<WindowEnum, WindowInfo> Table = new Dictionary<WindowEnum, WindowInfo>
    {
        [WindowEnum.UIPromptBox_Window] = WindowInfo.For<PromptBox>("UIPromptBox_Window"),
        [WindowEnum.UIMain_Window] = WindowInfo.For<UIMain_Window>("UIMain_Window"),
        [WindowEnum.UILose_Window] = WindowInfo.For<UILose_Window>("UILose_Window"),
        [WindowEnum.UIWin_Window] = WindowInfo.For<UIWin_Window>("UIWin_Window"),
        [WindowEnum.UIMenu_Window] = WindowInfo.For<UIMenu_Window>("UIMenu_Window"),
        [WindowEnum.UIAdLoading_Window] = WindowInfo.For<UIAdLoading_Window>("UIAdLoading_Window"),
        [WindowEnum.UILoading_Window] = WindowInfo.For<UILoading_Window>("UILoading_Window"),
        [WindowEnum.UIFreeContinueReward_Window] = WindowInfo.For<UIFreeContinueReward_Window>("UIFreeContinueReward_Window"),
        [WindowEnum.UILevelWindAdTips_Window] = WindowInfo.For<UILevelWindAdTips_Window>("UILevelWindAdTips_Window"),
    }.ToFrozenDictionary();
}
