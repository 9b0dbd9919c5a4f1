using System.Numerics;

namespace Engine;

/// <summary>
/// A choice among text options. A click opens a list of the options above everything else on the canvas;
/// choosing one sets <see cref="Value"/>, shows it in <see cref="captionText"/> and raises
/// <see cref="onValueChanged"/>; a click beside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickListener
{
    public List<string> options = [];

    /// <summary>Shows the chosen option; its font, size and colour are used for the list too.</summary>
    public Text? captionText;

    public float itemHeight = 110f;

    public Color listColor = new(1f, 1f, 1f, 0.97f);

    public Color chosenColor = new(0.86f, 0.93f, 1f);

    public readonly UIEvent<int> onValueChanged = new();

    // Templates set the starting choice as "value".
    private int _value;
    [NonSerialized] private SceneObject? _list;
    /// <summary>
    /// Lives and dies with the list: Show sets both fields and Hide clears both.
    /// </summary>
    [NonSerialized] private SceneObject? _blocker;

    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>
    /// Checks IsDestroyed as well as null, because the list hangs under the canvas and can be
    /// destroyed without Hide having cleared the field.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The objects of the open list's items, top first (empty while closed).</summary>
    public IReadOnlyList<Transform> Items => _list is { IsDestroyed: false } list ? list.Transform.Children : [];

    public void SetValueWithoutNotify(int index) => SetValue(index, notify: false);

    /// <summary>
    /// Call this after editing options from code, since nothing watches the list. An index outside
    /// the options, such as a template value of 5 with three options, gives an empty caption.
    /// </summary>
    public void RefreshShownValue()
    {
        if (captionText is not null)
        {
            captionText.text = _value >= 0 && _value < options.Count ? options[_value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null || IsExpanded || options.Count == 0)
        {
            return;
        }

        var scene = Runtime.Scene;
        _blocker = scene.CreateObject("Blocker", canvas.Transform);
        _blocker.Layer = SceneObject.Layer;
        var blockerRect = _blocker.AddComponent<UIRect>();
        blockerRect.anchorMin = Vector2.Zero;
        blockerRect.anchorMax = Vector2.One;
        blockerRect.size = Vector2.Zero;
        _blocker.AddComponent<Image>().color = Color.Clear;
        _blocker.AddComponent<PointerTrigger>().AddEntry(PointerEventKind.Click, _ => Hide());

        var own = (GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>()).LocalRect;
        var corner = canvas.LocalToCanvas(Transform, new Vector2(own.XMin, own.YMin));
        var far = canvas.LocalToCanvas(Transform, new Vector2(own.XMax, own.YMax));
        _list = scene.CreateObject("Dropdown List", canvas.Transform);
        _list.Layer = SceneObject.Layer;
        var listRect = _list.AddComponent<UIRect>();
        listRect.pivot = new Vector2(0f, 1f);
        listRect.size = new Vector2(MathF.Abs(far.X - corner.X), itemHeight * options.Count);
        listRect.AnchoredPosition = ListCorner(canvas.CanvasSize, corner, far, listRect.size);
        _list.AddComponent<Image>().color = listColor;

        for (var i = 0; i < options.Count; i++)
        {
            var item = scene.CreateObject("Item " + i, _list.Transform);
            item.Layer = SceneObject.Layer;
            var r = item.AddComponent<UIRect>();
            r.anchorMin = new Vector2(0f, 1f);
            r.anchorMax = new Vector2(1f, 1f);
            r.pivot = new Vector2(0.5f, 1f);
            r.size = new Vector2(0f, itemHeight);
            r.AnchoredPosition = new Vector2(0f, -i * itemHeight);
            item.AddComponent<Image>().color = i == _value ? chosenColor : Color.Clear;
            item.AddComponent<DropdownItem>().Bind(this, i);

            var label = scene.CreateObject("Label", item.Transform);
            label.Layer = SceneObject.Layer;
            var lr = label.AddComponent<UIRect>();
            lr.anchorMin = Vector2.Zero;
            lr.anchorMax = Vector2.One;
            lr.size = Vector2.Zero;

            // Placed on its anchors: the item's pivot is its top edge, the label's middle is the item's.
            lr.AnchoredPosition = Vector2.Zero;
            var text = label.AddComponent<Text>();
            text.text = options[i];
            text.font = captionText?.font;
            text.fontSize = captionText?.fontSize ?? 40;
            text.color = captionText?.color ?? Color.Black;
            text.alignment = TextAlign.Center;
            text.raycastTarget = false;
        }
    }

    /// <summary>
    /// The top-left corner of the open list in canvas units: below the control, or above it where the
    /// canvas ends below, and kept on the canvas either way.
    /// </summary>
    private static Vector2 ListCorner(Vector2 canvasSize, Vector2 bottomLeft, Vector2 topRight, Vector2 listSize)
    {
        var half = canvasSize / 2f;
        var top = bottomLeft.Y - listSize.Y >= -half.Y ? bottomLeft.Y : topRight.Y + listSize.Y;
        top = MathF.Min(half.Y, MathF.Max(top, listSize.Y - half.Y));
        var left = Math.Clamp(bottomLeft.X, -half.X, MathF.Max(-half.X, half.X - listSize.X));
        return new Vector2(left, top);
    }

    public void Hide()
    {
        if (_list is not null)
        {
            Runtime.Scene.Destroy(_list);
            _list = null;
        }

        if (_blocker is not null)
        {
            Runtime.Scene.Destroy(_blocker);
            _blocker = null;
        }
    }

    /// <summary>
    /// Closes the list first, so onValueChanged listeners run with the dropdown already collapsed
    /// and may open it again.
    /// </summary>
    internal void Choose(int index)
    {
        Hide();
        SetValue(index, notify: true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list and blocker are not children of this object, so disabling it would otherwise
        // leave them on the canvas.
        Hide();
    }

    private void SetValue(int index, bool notify)
    {
        // With five options, 7 becomes 4 and -1 becomes 0; with no options the index is 0.
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == _value)
        {
            // An unchanged index raises no event, but the caption is still redrawn because the
            // option's text may have changed.
            RefreshShownValue();
            return;
        }

        _value = index;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(index);
        }
    }
}
