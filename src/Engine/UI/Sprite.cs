using System.Numerics;

namespace Engine;

/// <summary>
/// A picture for UI images and sprite renderers: a texture, the part of it to show (pixels from the top-left;
/// zero size is the whole texture) and the border that stays unstretched when the image is sliced.
/// Templates write it as {"texture": path, "rect": [x, y, w, h], "border": [left, bottom, right, top]}.
/// </summary>
[Serializable]
public sealed class Sprite
{
    public Texture? texture;

    public Vector4 rect;

    public Vector4 border;

    /// <summary>The sprite's name; empty means the texture's file name.</summary>
    public string name = string.Empty;

    public Sprite()
    {
    }

    public Sprite(Texture texture, string? name = null)
    {
        this.texture = texture;
        this.name = name ?? string.Empty;
    }

    public string Name => name.Length > 0 ? name : texture?.Name ?? string.Empty;

    /// <summary>The shown part in texture pixels: x, y (from the top-left), width, height.</summary>
    public Vector4 PixelRect => rect.Z > 0 && rect.W > 0 ? rect : new Vector4(0, 0, texture?.Width ?? 0, texture?.Height ?? 0);

    public float Width => PixelRect.Z;

    public float Height => PixelRect.W;

    public override string ToString() => $"Sprite({Name})";
}
