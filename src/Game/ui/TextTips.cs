using Engine;

namespace Core;

/// <summary>One pooled tip display: an instance of the tip template and its text control.</summary>
public sealed class TextTips
{
    public Transform? trans;

    public TextExt? textCop;

    public TipsData? data;
}
