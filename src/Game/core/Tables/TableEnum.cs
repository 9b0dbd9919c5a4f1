using System.Collections;

namespace Core;

/// <summary>Walks a table's (id, row) pairs in insertion order.</summary>
public struct TableEnum : IEnumerator<KeyValuePair<int, TableItem>>
{
    private OrderedDictionary<int, TableItem>.Enumerator _inner;

    internal TableEnum(OrderedDictionary<int, TableItem>.Enumerator inner) => _inner = inner;

    public readonly KeyValuePair<int, TableItem> Current => _inner.Current;

    // Only the typed element is offered: a caller that wants objects should not get a boxed pair.
    readonly object IEnumerator.Current => throw new NotSupportedException("TableEnum offers only the typed current element.");

    public bool MoveNext() => _inner.MoveNext();

    public void Reset() => throw new NotSupportedException();

    public readonly void Dispose()
    {
    }
}
