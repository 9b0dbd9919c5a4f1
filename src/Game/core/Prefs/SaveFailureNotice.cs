using Engine;

namespace Core;

/// <summary>
/// Tells the player with a tip when their progress stops being saved (a full disk, most likely): once
/// while saves keep failing, not at every retry. The cause is in the log; the progress stays in memory
/// and goes with the next save that works.
/// </summary>
public static class SaveFailureNotice
{
    public static void Watch(Preferences preferences)
    {
        preferences.SaveFailed -= Show;
        preferences.SaveFailed += Show;
    }

    private static void Show(string error)
    {
        if (Runtime.CurrentOrNull is { Platform.QuitRequested: false } && UIUtility.Instance is { } ui)
        {
            ui.ShowTips(TextUtility.GetText(TextIds.SaveFailed));
        }
    }
}
