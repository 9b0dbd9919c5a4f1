namespace Core;

/// <summary>
/// What a localised text control with a fixed text id shows: the control calls this when it is created
/// and on every refresh, and sets its text when told to.
/// </summary>
public static class TextExtLookup
{
    /// <summary>
    /// True, with the text, when a control showing <paramref name="currentText"/> should change it: its id is
    /// above 0 and the id's text in the current language differs. An id of 0 or less keeps the designed text.
    /// </summary>
    public static bool TryGetNewText(int textId, string currentText, out string text)
    {
        text = currentText;
        if (textId <= 0)
        {
            return false;
        }

        var localized = TextUtility.GetText(textId, CommonColor.None);
        if (string.Equals(localized, currentText, StringComparison.Ordinal))
        {
            return false;
        }

        text = localized;
        return true;
    }
}
