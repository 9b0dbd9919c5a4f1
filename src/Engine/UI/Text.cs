namespace Engine;

/// <summary>
/// A text control. The layout gives four vertices per character of <see cref="text"/> (tags of rich text
/// included, as zero-size quads), in the order top-left, top-right, bottom-right, bottom-left, so character
/// k owns vertices 4k to 4k + 3. Rich text understands colour tags ("&lt;color=red&gt;…&lt;/color&gt;",
/// "#RRGGBB", "#RRGGBBAA"), size tags and inline placeholders ("&lt;quad size=… width=… /&gt;", which reserve
/// size x width of room on the line). The mesh is rebuilt when any input changes; a derived control may
/// rewrite it in <see cref="OnPopulateMesh"/>.
/// </summary>
public class Text : Graphic
{
    public string text = string.Empty;

    public FontAsset? font;

    /// <summary>Font size in canvas units.</summary>
    public int fontSize = 40;

    public TextAlign alignment = TextAlign.TopLeft;

    /// <summary>Break lines at the rectangle's width (words for Latin, characters for CJK).</summary>
    public bool wrap = true;

    public bool richText = true;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    [NonSerialized] private readonly VertexHelper _mesh = new();
    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private string? _builtText;
    [NonSerialized] private FontAsset? _builtFont;
    [NonSerialized] private int _builtSize;
    [NonSerialized] private TextAlign _builtAlign;
    [NonSerialized] private bool _builtWrap;
    [NonSerialized] private bool _builtRich;
    [NonSerialized] private float _builtSpacing;
    [NonSerialized] private Color _builtColor;
    [NonSerialized] private System.Numerics.Vector2 _builtRectSize;
    [NonSerialized] private int _builtGeneration = -1;

    /// <summary>The size of the laid-out lines (after the last rebuild), in canvas units.</summary>
    public System.Numerics.Vector2 LaidOutSize => _layout.BlockSize;

    public int LineCount => _layout.LineCount;

    public override void SetVerticesDirty() => _dirty = true;

    /// <summary>Brings the mesh up to date with the text, font, size, colour and rectangle, and returns it.</summary>
    public VertexHelper UpdateMesh()
    {
        if (InputsChanged())
        {
            SetVerticesDirty();
        }

        if (_dirty)
        {
            _dirty = false;
            Remember();
            _mesh.Clear();
            OnPopulateMesh(_mesh);
        }

        return _mesh;
    }

    /// <summary>Lays out <see cref="text"/> into <paramref name="toFill"/> with the engine's text layout.</summary>
    protected virtual void OnPopulateMesh(VertexHelper toFill) =>
        _layout.Build(text, FontMetrics.For(font), fontSize, RectTransform.LocalRect, alignment, wrap, richText, lineSpacing, color, toFill);

    private bool InputsChanged() =>
        !ReferenceEquals(_builtText, text) || _builtFont != font || _builtSize != fontSize || _builtAlign != alignment ||
        _builtWrap != wrap || _builtRich != richText || _builtSpacing != lineSpacing || _builtColor != color ||
        _builtRectSize != RectTransform.RectSize || _builtGeneration != FontMetrics.Generation;

    private void Remember()
    {
        _builtText = text;
        _builtFont = font;
        _builtSize = fontSize;
        _builtAlign = alignment;
        _builtWrap = wrap;
        _builtRich = richText;
        _builtSpacing = lineSpacing;
        _builtColor = color;
        _builtRectSize = RectTransform.RectSize;
        _builtGeneration = FontMetrics.Generation;
    }
}
