/*
 * Passes each step of a walk on to the ordered dictionary's own enumerator; Reset throws, so a
 * second walk needs a fresh enumerator.
 */
using System.Collections;

namespace Core;

/// <summary>Walks a table's (id, row) pairs in insertion order.</summary>
public struct TableEnum : IEnumerator<KeyValuePair<int, TableItem>>
{
    /// <summary>
    /// Must not be readonly: MoveNext would then advance a copy and the walk would never progress.
    /// </summary>
    private OrderedDictionary<int, TableItem>.Enumerator _inner;

    internal TableEnum(OrderedDictionary<int, TableItem>.Enumerator inner) => _inner = inner;

    public readonly KeyValuePair<int, TableItem> Current => _inner.Current;

    readonly object IEnumerator.Current => Current;

    public bool MoveNext() => _inner.MoveNext();

    public void Reset() => throw new NotSupportedException();

    public readonly void Dispose()
    {
    }
}
