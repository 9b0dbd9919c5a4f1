using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the parent's
/// rectangle; the pivot is the fraction of the element's own rectangle that sits at its transform's origin;
/// <see cref="size"/> is added to the span between the anchors (for anchors at one point it is simply the
/// element's size); the anchored position is the pivot's offset from the anchor point.
/// The transform's local position stays the one truth for placement, so world-space moves and tweens work on
/// UI elements as on anything else. When the anchor point moves (the parent was resized, the anchors or the
/// pivot changed), the local position follows, so that the anchored position is kept.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchored span, in canvas units.</summary>
    public Vector2 size = new(100f, 100f);

    // The anchor point the local position was last measured from (copied with the template).
    private Vector2 _anchorPoint;
    private bool _placed;

    /// <summary>The pivot's position relative to the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorPoint;
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_anchorPoint + value, p.Z);
        }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 RectSize => (ParentSize() * (anchorMax - anchorMin)) + size;

    public float Width => RectSize.X;

    public float Height => RectSize.Y;

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = RectSize;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size keeping the anchors (the size field takes up the difference to their span).</summary>
    public void SetRectSize(Vector2 value) => size = value - (ParentSize() * (anchorMax - anchorMin));

    /// <summary>Moves the local position along with the anchor point, so the anchored position is kept.</summary>
    public void Sync()
    {
        var point = AnchorPoint();
        if (!_placed)
        {
            _placed = true;
            _anchorPoint = point;
            return;
        }

        if (point == _anchorPoint)
        {
            return;
        }

        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + point.X - _anchorPoint.X, p.Y + point.Y - _anchorPoint.Y, p.Z);
        _anchorPoint = point;
    }

    /// <summary>
    /// Converts a point in window pixels into this element's local space through the canvas above it;
    /// false when the element is not under a canvas.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return false;
        }

        var canvasPoint = canvas.ScreenToCanvas(screenPoint);
        var world = canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the window pixel lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && LocalRect.Contains(local);

    private UIRect? ParentRect() => Transform.Parent?.SceneObject.GetComponent<UIRect>();

    private Vector2 ParentSize() => ParentRect()?.RectSize ?? Vector2.Zero;

    /// <summary>The point the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorPoint()
    {
        var parent = ParentRect();
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var parentRect = parent.LocalRect;
        var fraction = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentRect.Min + (parentRect.Size * fraction);
    }
}
