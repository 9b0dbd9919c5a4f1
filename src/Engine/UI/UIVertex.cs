using System.Numerics;

namespace Engine;

/// <summary>
/// One vertex of a UI mesh in the control's local space. Text gives four per character; <see cref="glyph"/>
/// is the code point the character's quad draws (0: nothing, as for spaces, tags and placeholders).
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Color color;

    /// <summary>Where in the glyph's (or image's) box the vertex lies, 0..1 from the top-left corner.</summary>
    public Vector2 uv;

    public int glyph;

    /// <summary>Font size the glyph is drawn at, in canvas units.</summary>
    public float glyphSize;
}
