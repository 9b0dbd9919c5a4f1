using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Texts that stand in the world instead of on a canvas (a speech bubble over a head): laid out as on a
/// canvas, one text unit per world unit times the object's scale, and drawn in the 3-D pass as glyph quads
/// facing the camera. They test depth but do not write it, like sprites, and are drawn in one
/// far-to-near order with them (<see cref="WorldTextsOrder"/>).
/// </summary>
internal static class WorldTexts
{
    /// <summary>
    /// Draws one text facing the camera (<paramref name="right"/> and <paramref name="up"/> are the camera's
    /// axes); returns the draw calls made (1 when shown). The caller turns off depth writes and culling.
    /// </summary>
    public static int Draw(Text text, Vector3 right, Vector3 up, in Frustum frustum, Func<FontAsset?, LoadedFont?> fonts)
    {
        var font = fonts(text.font);
        if (font is null)
        {
            return 0;
        }

        var t = text.Transform;
        var origin = t.Position;
        var scale = t.LossyScale;
        var reach = text.RectTransform.RectSize * new Vector2(scale.X, scale.Y);
        var half = new Vector3(MathF.Max(reach.X, reach.Y));
        if (!frustum.Intersects(origin - half, origin + half))
        {
            return 0;
        }

        var mesh = text.UpdateMesh();
        var atlas = font.Font.Texture;
        var pad = font.Font.GlyphPadding;
        var sx = right * scale.X;
        var sy = up * scale.Y;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var v = 0; v + 3 < mesh.CurrentVertCount; v += 4)
        {
            var tl = mesh[v];
            if (tl.glyph == 0 || !font.TryGetGlyph(tl.glyph, out var src))
            {
                continue;
            }

            var br = mesh[v + 2];
            var grow = pad * tl.glyphSize / font.Metrics.BaseSize;
            var c = tl.color;
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            float x0 = tl.position.X - grow, x1 = br.position.X + grow, y0 = br.position.Y - grow, y1 = tl.position.Y + grow;
            float u0 = src.X / atlas.Width, u1 = (src.X + src.Width) / atlas.Width, v0 = src.Y / atlas.Height, v1 = (src.Y + src.Height) / atlas.Height;
            Vertex(origin + (sx * x0) + (sy * y1), u0, v0);
            Vertex(origin + (sx * x0) + (sy * y0), u0, v1);
            Vertex(origin + (sx * x1) + (sy * y0), u1, v1);
            Vertex(origin + (sx * x1) + (sy * y1), u1, v0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Out now: the sprite drawn next goes straight to the card and must come after these glyphs.
        Rlgl.DrawRenderBatchActive();
        return 1;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
