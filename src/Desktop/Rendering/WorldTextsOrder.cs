using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The order the see-through things standing in the world are drawn in: sprites and world texts together,
/// farthest from the camera first, so that a near speech bubble (its backdrop sprite and its text) covers a
/// far one. They write no depth, so only this order decides which shows. The entries live in one array
/// reused from frame to frame.
/// </summary>
internal sealed class WorldTextsOrder
{
    // A cached delegate: sorting through an IComparer makes a new one on every call.
    private static readonly Comparison<Entry> s_farFirst = FarFirst;

    private Entry[] _entries = new Entry[32];

    public int Count { get; private set; }

    public Entry this[int i] => _entries[i];

    public void Sort(List<SpriteRenderer> sprites, List<Text> texts, Vector3 eye, Vector3 forward)
    {
        Count = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            Add(Vector3.Dot(sprites[i].Transform.Position - eye, forward), i, text: false);
        }

        for (var i = 0; i < texts.Count; i++)
        {
            Add(Vector3.Dot(texts[i].Transform.Position - eye, forward), i, text: true);
        }

        _entries.AsSpan(0, Count).Sort(s_farFirst);
    }

    private void Add(float depth, int index, bool text)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
        }

        _entries[Count++] = new Entry(depth, index, text);
    }

    /// <summary>A sprite or a text (<see cref="Index"/> into its list) at its depth along the view.</summary>
    public readonly record struct Entry(float Depth, int Index, bool IsText);

    /// <summary>Farthest first; at one depth a backdrop before its text, then the lists' order (the sort is not stable).</summary>
    private static int FarFirst(Entry a, Entry b)
    {
        var byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        return a.IsText != b.IsText ? (a.IsText ? 1 : -1) : a.Index.CompareTo(b.Index);
    }
}
