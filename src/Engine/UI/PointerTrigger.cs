namespace Engine;

/// <summary>
/// Receives the pointer events of its element and runs the callbacks configured for each kind. Derived
/// components may handle an event themselves instead.
/// </summary>
public class PointerTrigger : Component, IPointerDownListener, IPointerUpListener, IPointerClickListener
{
    [NonSerialized] private readonly List<(PointerEventKind Kind, Action<PointerEvent> Callback)> _entries = [];

    public void AddEntry(PointerEventKind kind, Action<PointerEvent> callback) => _entries.Add((kind, callback));

    public void ClearEntries() => _entries.Clear();

    public virtual void OnPointerDown(PointerEvent e) => Run(PointerEventKind.Down, e);

    public virtual void OnPointerUp(PointerEvent e) => Run(PointerEventKind.Up, e);

    public virtual void OnPointerClick(PointerEvent e) => Run(PointerEventKind.Click, e);

    private void Run(PointerEventKind kind, PointerEvent e)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Kind != kind)
            {
                continue;
            }

            try
            {
                _entries[i].Callback(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
