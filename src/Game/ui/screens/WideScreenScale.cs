using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Enlarges a window's piece while the window is wider than tall. The canvas fits the tall reference into
/// the window's height, so in a landscape window everything is drawn smaller, while room is left at the
/// sides: the piece grows by <see cref="wideScale"/> about its pivot, and its offset from the anchor grows
/// with it (or takes <see cref="widePosition"/>), so it keeps its place against the edge it hangs from.
/// </summary>
public sealed class WideScreenScale : Component
{
    public float wideScale = 1.5f;

    /// <summary>Use <see cref="widePosition"/> as the anchored position in a wide window instead of the scaled one.</summary>
    public bool useWidePosition;

    public Vector2 widePosition;

    [NonSerialized] private Vector2 m_basePosition;
    [NonSerialized] private Vector3 m_baseScale = Vector3.One;
    [NonSerialized] private Canvas? m_canvas;
    [NonSerialized] private int m_applied = -1;

    /// <summary>True while the piece is shown enlarged.</summary>
    public bool IsWide => m_applied == 1;

    protected override void OnCreate()
    {
        if (GetComponent<UIRect>() is { } rect)
        {
            m_basePosition = rect.AnchoredPosition;
        }

        m_baseScale = Transform.LocalScale;
    }

    protected override void OnEnable() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        m_canvas ??= GetComponentInParent<Canvas>();
        if (m_canvas is null || GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var size = m_canvas.CanvasSize;
        var wide = size.X > size.Y ? 1 : 0;
        if (wide == m_applied)
        {
            return;
        }

        m_applied = wide;
        var scale = wide == 1 ? wideScale : 1f;
        Transform.LocalScale = m_baseScale * scale;
        rect.AnchoredPosition = wide == 1 && useWidePosition ? widePosition : m_basePosition * scale;
    }
}
