namespace Engine;

/// <summary>One option of an open dropdown list; a click chooses it.</summary>
internal sealed class DropdownItem : Component, IPointerClickListener
{
    [NonSerialized] private Dropdown? _owner;
    [NonSerialized] private int _index;

    /// <summary>The dropdown whose open list holds this option.</summary>
    public Dropdown? Owner => _owner;

    public void Bind(Dropdown owner, int index)
    {
        _owner = owner;
        _index = index;
    }

    public void OnPointerClick(PointerEvent e) => _owner?.Choose(_index);
}
