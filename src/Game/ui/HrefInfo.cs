using Engine;

namespace Core;

/// <summary>One link of a rich text: the layout vertices of its text, its target, and its boxes (one per line).</summary>
public sealed class HrefInfo
{
    public int startIndex;

    public int endIndex;

    public string name = string.Empty;

    public readonly List<RectF> boxes = [];
}
