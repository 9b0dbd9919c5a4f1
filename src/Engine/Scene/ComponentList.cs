namespace Engine;

/// <summary>
/// Components that receive one hook. Iteration walks a snapshot so hooks may add or remove components;
/// the snapshot buffer is reused so a running level allocates nothing here.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = [];
    private Component[] _snapshot = new Component[64];

    public int Count => _items.Count;

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c) => _items.Remove(c);

    public int Snapshot(out Component[] buffer)
    {
        if (_snapshot.Length < _items.Count)
        {
            _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
        }

        _items.CopyTo(_snapshot);
        buffer = _snapshot;
        return _items.Count;
    }
}
