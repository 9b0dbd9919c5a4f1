using Engine;

namespace Core;

/// <summary>A text control that shows the text of a fixed id in the current language.</summary>
public class TextExt : Text
{
    /// <summary>0 or less: not localised; the control keeps the text it was designed with.</summary>
    public int m_TextID;

    public void Refresh() => OnIDChange();

    public void OnIDChange()
    {
        if (TextExtLookup.TryGetNewText(m_TextID, text, out var localized))
        {
            text = localized;
        }
    }

    protected override void OnCreate() => OnIDChange();
}
