using System.Numerics;

namespace Engine;

/// <summary>Draws a texture (a decoded animation frame, a capture) in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in 0..1 from the top-left: x, y, width, height.</summary>
    public Vector4 uvRect = new(0f, 0f, 1f, 1f);
}
