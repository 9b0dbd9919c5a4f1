using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Emits textured quads and triangles in window pixels through raylib's batch. Points come in an element's
/// local UI space and are carried to the window by the element's matrix, so any scale, flip or turn of the
/// element shows.
/// </summary>
internal sealed class ScreenQuads
{
    private Matrix4x4 _toCanvas;
    private Vector2 _screenCentre;
    private float _scale;

    public void Begin(Matrix4x4 localToCanvas, Vector2 screenSize, float scale)
    {
        _toCanvas = localToCanvas;
        _screenCentre = screenSize * 0.5f;
        _scale = scale;
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), _toCanvas);
        return new Vector2(_screenCentre.X + (p.X * _scale), _screenCentre.Y - (p.Y * _scale));
    }

    /// <summary>A quad from its four corners (any order around it) with their texture coordinates.</summary>
    public void Quad(uint texture, Color color, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Vertex(p3, t3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned local rectangle with a texture rectangle (u0, v0 top-left; u1, v1 bottom-right).</summary>
    public void Rect(uint texture, Color color, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        Quad(texture, color,
            new Vector2(x0, y1), new Vector2(u0, v0),
            new Vector2(x0, y0), new Vector2(u0, v1),
            new Vector2(x1, y0), new Vector2(u1, v1),
            new Vector2(x1, y1), new Vector2(u1, v0));
    }

    public void Triangle(uint texture, Color color, Vector2 a, Vector2 ta, Vector2 b, Vector2 tb, Vector2 c, Vector2 tc)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, ta);
        Vertex(b, tb);
        Vertex(c, tc);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 local, Vector2 uv)
    {
        var s = ToScreen(local);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }
}
