// SHIM: replaced by the owner's version at merge.
using Engine;

namespace Core;

/// <summary>A text control that shows the text of a fixed id in the current language.</summary>
public class TextExt : Text
{
    /// <summary>0 or less: not localised; the control keeps whatever text it has.</summary>
    public int m_TextID;

    public void Refresh() => OnIDChange();

    public void OnIDChange()
    {
        if (m_TextID <= 0)
        {
            return;
        }

        var s = TextUtility.GetText(m_TextID, CommonColor.None);
        if (s != text)
        {
            text = s;
        }
    }

    protected override void OnCreate() => OnIDChange();
}
