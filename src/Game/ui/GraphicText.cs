using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Core;

/// <summary>
/// A localised text that also understands an inline image tag ("&lt;quad name=… size=… width=… /&gt;": a
/// sprite placed in the flow of the text, on the room the layout keeps for the tag) and a link tag
/// ("&lt;a href=target&gt;text&lt;/a&gt;": the text in blue; a click on it raises <see cref="OnHrefClick"/> with
/// the target). Placed on templates; its link event is wired where it is used.
/// </summary>
public partial class GraphicText : TextExt, IPointerClickListener
{
    public const string SpritePathFormat = "Assets/RuntimeAssets/Texture/Sprite/common/{0}.png";

    // Shared by all instances; the rewrite runs on the main thread only.
    private static readonly StringBuilder s_TextBuilder = new();
    private static readonly Regex m_ImageRegex = ImageRegex();
    private static readonly Regex s_HrefRegex = HrefRegex();

    private readonly List<Image> m_ImagesPool = [];
    private readonly List<int> m_ImagesVertexIndex = [];
    private readonly List<HrefInfo> m_HrefInfos = [];
    private readonly HrefClickEvent m_OnHrefClick = new();
    [NonSerialized] private string m_OutputText = string.Empty;

    public HrefClickEvent OnHrefClick => m_OnHrefClick;

    /// <summary>
    /// Readies the rich-text parsing off the game thread (the regular expressions, the colour names' table and
    /// the libraries behind them, loaded and compiled on first use: some 30 ms), so that the first tip or link
    /// text shown in play does not pay for it.
    /// </summary>
    public static void PrepareParsing() => Task.Run(PrepareParsingNow);

    private static void PrepareParsingNow()
    {
        _ = m_ImageRegex.IsMatch("<quad name=a size=1 width=1 />");
        _ = s_HrefRegex.IsMatch("<a href=a>b</a>");
        _ = RichTextColors.TryParse("red", out _);
        _ = RichTextColors.TryParse("#FF000080", out _);
    }

    public IReadOnlyList<HrefInfo> HrefInfos => m_HrefInfos;

    /// <summary>The text as laid out: link tags replaced by blue colour tags.</summary>
    public string OutputText => m_OutputText;

    public IReadOnlyList<Image> ImagesPool => m_ImagesPool;

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
    }

    /// <summary>The text with link tags replaced; rebuilds the link list.</summary>
    public virtual string GetOutputText(string outputText)
    {
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        var indexText = 0;
        foreach (Match match in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, indexText, match.Index - indexText);
            s_TextBuilder.Append("<color=blue>");
            var linkText = match.Groups[2].Value;
            m_HrefInfos.Add(new HrefInfo
            {
                startIndex = s_TextBuilder.Length * 4,
                endIndex = ((s_TextBuilder.Length + linkText.Length) * 4) - 1,
                name = match.Groups[1].Value,
            });
            s_TextBuilder.Append(linkText);
            s_TextBuilder.Append("</color>");
            indexText = match.Index + match.Length;
        }

        s_TextBuilder.Append(outputText, indexText, outputText.Length - indexText);
        return s_TextBuilder.ToString();
    }

    /// <summary>Raises the target of the first link whose box holds the click.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        UpdateMesh();
        if (!RectTransform.ScreenPointToLocal(e.Position, out var local))
        {
            return;
        }

        foreach (var info in m_HrefInfos)
        {
            foreach (var box in info.boxes)
            {
                if (box.Contains(local))
                {
                    m_OnHrefClick.Invoke(info.name);
                    return;
                }
            }
        }
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        var original = text;
        text = m_OutputText;
        base.OnPopulateMesh(toFill);
        text = original;

        var count = toFill.CurrentVertCount;
        var vertex = default(UIVertex);
        for (var i = 0; i < m_ImagesVertexIndex.Count && i < m_ImagesPool.Count; i++)
        {
            var v = m_ImagesVertexIndex[i];
            if (v >= count)
            {
                continue;
            }

            var image = m_ImagesPool[i];
            toFill.PopulateUIVertex(ref vertex, v);
            var corner = default(UIVertex);
            toFill.PopulateUIVertex(ref corner, v - 3);

            // The image's left edge on the placeholder's and its middle on the placeholder's line, held by the
            // pivot so that the image stays there when its sprite arrives later and resizes it.
            var rect = image.RectTransform;
            rect.pivot = new Vector2(0f, 0.5f);
            var z = rect.Transform.LocalPosition.Z;
            rect.Transform.LocalPosition = new Vector3(vertex.position.X, (vertex.position.Y + corner.position.Y) * 0.5f, z);

            // Collapse the placeholder glyph onto its first corner.
            vertex.position = corner.position;
            toFill.SetUIVertex(vertex, v - 2);
            toFill.SetUIVertex(vertex, v - 1);
            toFill.SetUIVertex(vertex, v);
        }

        if (m_ImagesVertexIndex.Count > 0)
        {
            m_ImagesVertexIndex.Clear();
        }

        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            if (info.startIndex >= count)
            {
                continue;
            }

            toFill.PopulateUIVertex(ref vertex, info.startIndex);
            var min = new Vector2(vertex.position.X, vertex.position.Y);
            var max = min;
            for (var i = info.startIndex; i < info.endIndex && i < count; i++)
            {
                toFill.PopulateUIVertex(ref vertex, i);
                var p = new Vector2(vertex.position.X, vertex.position.Y);
                if (p.X < min.X)
                {
                    // The link wrapped onto a new line.
                    info.boxes.Add(RectF.FromMinMax(min, max));
                    min = max = p;
                }
                else
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }

            info.boxes.Add(RectF.FromMinMax(min, max));
        }
    }

    [GeneratedRegex(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline)]
    private static partial Regex ImageRegex();

    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex HrefRegex();

    /// <summary>Places a child image on each inline image tag, loading a sprite only when its name changes.</summary>
    private void UpdateQuadImage()
    {
        m_OutputText = GetOutputText(text);
        m_ImagesVertexIndex.Clear();
        var used = 0;
        foreach (Match match in m_ImageRegex.Matches(m_OutputText))
        {
            m_ImagesVertexIndex.Add((4 * match.Index) + 3);
            m_ImagesPool.RemoveAll(static image => image.IsDestroyed);
            if (m_ImagesPool.Count == 0)
            {
                m_ImagesPool.AddRange(SceneObject.GetComponentsInChildren<Image>());
            }

            if (m_ImagesPool.Count < m_ImagesVertexIndex.Count && SceneObject.Scene is { } scene)
            {
                var child = scene.CreateObject("Image", Transform);
                child.Layer = SceneObject.Layer;
                child.Transform.LocalPosition = Vector3.Zero;
                child.Transform.LocalRotation = Quaternion.Identity;
                child.Transform.LocalScale = Vector3.One;
                child.AddComponent<UIRect>();
                m_ImagesPool.Add(child.AddComponent<Image>());
            }

            if (used >= m_ImagesPool.Count)
            {
                break;
            }

            var image = m_ImagesPool[used++];
            var spriteName = match.Groups[1].Value;
            if (image.sprite is null || image.sprite.Name != spriteName)
            {
                var target = image;
                target.SetSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, SpritePathFormat, spriteName), true, () =>
                {
                    if (!target.IsDestroyed)
                    {
                        target.SetNativeSize();
                        target.Enabled = true;
                    }
                });
            }
        }

        for (var i = used; i < m_ImagesPool.Count; i++)
        {
            m_ImagesPool[i].Enabled = false;
        }
    }
}
