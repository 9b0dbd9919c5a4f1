using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the screen-space UI of a runtime: images (stretched, sliced, filled, grey), raw images and texts with
/// the game's font, in tree order (later siblings above), canvases by sort order, faded by canvas groups.
/// Call <see cref="Draw"/> after the 3-D pass (with the cull mode restored) and before any screen capture;
/// it holds no game state; <see cref="UIFontCache"/> and <see cref="UITextureCache"/> hold the GPU copies.
/// </summary>
public sealed unsafe class UIRenderer : IOverlayPass, IDisposable
{
    public const string DefaultFontPath = "Fonts/GameFont";
    /// <summary>
    /// The pixel size at which each font is rasterised; texts of other sizes scale these glyphs.
    /// </summary>
    public const int FontAtlasSize = 72;

    private readonly UIFontCache _fonts = new();
    private readonly UITextureCache _textures;
    private readonly ScreenQuads _quads = new();
    private readonly FontAsset? _defaultFont;
    private Shader _grey;
    private bool _greyLoaded;
    private bool _disposed;

    public UIRenderer(Runtime runtime)
    {
        // Images are decoded on workers from the moment the store reads them, well before a window shows them.
        _textures = new UITextureCache(runtime.Assets);
        _defaultFont = runtime.Assets.Load<FontAsset>(DefaultFontPath);
        // The game font is rasterised from now on, while the scene loads; the first text waits for what is left.
        if (_defaultFont is not null)
        {
            _fonts.Rasterizing(_defaultFont);
        }

        FontMetrics.Install(_fonts.Metrics);
    }

    /// <summary>The shader of grey (disabled) images.</summary>
    internal Shader GreyProgram => GreyShaderProgram();

    public void Draw(Runtime runtime)
    {
        _textures.TakeArrivals();
        var ui = UISystem.For(runtime);
        ui.LayoutAll(runtime);

        // Mirrored elements (negative scale) turn their quads around: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.SortedCanvases(runtime);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var toCanvas = canvas.Transform.WorldToLocal;
            DrawTree(canvas, canvas.Transform, toCanvas, 1f);
        }

        DrawFocusRing(runtime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A ring around the control the keyboard or pad focus is on: a bright band inside a dark one, so it shows on any colour.</summary>
    private void DrawFocusRing(Runtime runtime)
    {
        if (UIFocus.Of(runtime)?.Focused is not { } focused || focused.GetComponent<UIRect>() is not { } rect ||
            focused.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var local = rect.LocalRect;
        var pixelsPerUnit = UIFocus.ScreenRect(focused).Width / MathF.Max(1e-3f, local.Width);
        if (pixelsPerUnit <= 0f)
        {
            return;
        }

        _quads.Begin(focused.Transform.LocalToWorld * canvas.Transform.WorldToLocal, canvas.ScreenSize, canvas.Scale);
        var white = Rlgl.GetTextureIdDefault();
        var gap = 2f / pixelsPerUnit;
        var band = 4f / pixelsPerUnit;
        Band(new Raylib_cs.Color(20, 20, 30, 230), gap + band, band * 0.5f);
        Band(new Raylib_cs.Color(255, 214, 64, 255), gap, band);

        void Band(Raylib_cs.Color color, float outset, float width)
        {
            float x0 = local.XMin - outset - width, y0 = local.YMin - outset - width, x1 = local.XMax + outset + width, y1 = local.YMax + outset + width;
            _quads.Rect(white, color, x0, y0, x1, y0 + width, 0, 0, 1, 1);
            _quads.Rect(white, color, x0, y1 - width, x1, y1, 0, 0, 1, 1);
            _quads.Rect(white, color, x0, y0 + width, x0 + width, y1 - width, 0, 0, 1, 1);
            _quads.Rect(white, color, x1 - width, y0 + width, x1, y1 - width, 0, 0, 1, 1);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _textures.Dispose();
        FontMetrics.Install(null);
        _fonts.Dispose();
        if (_greyLoaded)
        {
            Raylib.UnloadShader(_grey);
        }

    }

    /// <summary>
    /// The fade multiplies alpha only. Clamping before the cast keeps bright channels from
    /// wrapping: 1.2 gives 306, which is stored as 255 and not as 50.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * alpha * 255f), 0f, 255f));

    /// <summary>
    /// Draws an element before its children, so children cover it. The alpha passed down is the
    /// product of the groups above: 0.5 inside 0.5 arrives as 0.25. Testing ActiveSelf is enough
    /// below the canvas, because an inactive parent has already ended the walk.
    /// </summary>
    private void DrawTree(Canvas canvas, Engine.Transform t, Matrix4x4 toCanvas, float alpha)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }

        // About half of one 8-bit step (1/255 is 0.0039). The whole branch is skipped, since
        // groups further down can only lower the value.
        if (alpha <= 0.002f)
        {
            return;
        }

        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && obj.GetComponent<UIRect>() is { } rect)
        {
            // Must come before the draw call, as _quads keeps the last matrix given. Points go
            // from local to world to canvas space; children set their own matrix, so nothing is
            // restored.
            _quads.Begin(t.LocalToWorld * toCanvas, canvas.ScreenSize, canvas.Scale);
            var tint = obj.GetComponent<Selectable>()?.Tint ?? Engine.Color.White;
            switch (graphic)
            {
                case Engine.Image image:
                    DrawImage(image, rect.LocalRect, tint, alpha);
                    break;
                case RawImage raw:
                    DrawRaw(raw, rect.LocalRect, tint, alpha);
                    break;
                case Text text:
                    DrawText(text, tint, alpha);
                    break;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawTree(canvas, t.GetChild(i), toCanvas, alpha);
        }
    }

    private void DrawImage(Engine.Image image, RectF r, Engine.Color tint, float alpha)
    {
        var color = ToRaylib(image.color * tint, alpha);
        if (color.A == 0)
        {
            return;
        }

        var sprite = image.sprite;
        Texture2D? tex = null;
        if (sprite?.texture is { } st)
        {
            tex = _textures.Upload(st);
            if (tex is null)
            {
                return;
            }
        }

        var id = tex?.Id ?? Rlgl.GetTextureIdDefault();
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        var px = sprite?.PixelRect ?? new Vector4(0, 0, 1, 1);
        float u0 = px.X / tw, v0 = px.Y / th, u1 = (px.X + px.Z) / tw, v1 = (px.Y + px.W) / th;

        if (image.preserveAspect && sprite is { Width: > 0, Height: > 0 })
        {
            var aspect = sprite.Width / sprite.Height;
            var w = MathF.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new RectF(r.Center.X - (w / 2f), r.Center.Y - (h / 2f), w, h);
        }

        var grey = image.material?.Grey == true;
        if (grey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(GreyShaderProgram());
        }

        switch (image.imageType)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(id, color, r, sprite, u0, v0, u1, v1, tw, th);
                break;
            case ImageType.Filled:
                DrawFilled(id, color, r, image, u0, v0, u1, v1);
                break;
            default:
                _quads.Rect(id, color, r.XMin, r.YMin, r.XMax, r.YMax, u0, v0, u1, v1);
                break;
        }

        if (grey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Nine patches: the border keeps its pixel size (one pixel per canvas unit), shrunk only to fit.</summary>
    private void DrawSliced(uint id, Raylib_cs.Color color, RectF r, Sprite sprite, float u0, float v0, float u1, float v1, float tw, float th)
    {
        var b = sprite.border; // left, bottom, right, top
        // One factor serves both axes, so corners keep their proportions. Borders of 20 and 20 in
        // a width of 30 give 0.75: each side takes 15, and the middle column, left with no width,
        // is dropped by Rect. The small minimum avoids dividing by zero when an axis has no
        // border.
        var fit = MathF.Min(1f, MathF.Min(r.Width / MathF.Max(b.X + b.Z, 1e-3f), r.Height / MathF.Max(b.Y + b.W, 1e-3f)));
        float[] xs = [r.XMin, r.XMin + (b.X * fit), r.XMax - (b.Z * fit), r.XMax];
        float[] ys = [r.YMin, r.YMin + (b.Y * fit), r.YMax - (b.W * fit), r.YMax];
        // The texture cuts ignore the fit factor: a shrunken border still shows all its texels,
        // only smaller.
        float[] us = [u0, u0 + (b.X / tw), u1 - (b.Z / tw), u1];
        // Starts at v1 because ys runs upwards from the bottom edge while v grows downwards.
        float[] vs = [v1, v1 - (b.Y / th), v0 + (b.W / th), v0];
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                _quads.Rect(id, color, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi]);
            }
        }
    }

    private void DrawFilled(uint id, Raylib_cs.Color color, RectF r, Engine.Image image, float u0, float v0, float u1, float v1)
    {
        // Below, the rectangle and its texture range are cut by the same fraction, so the picture
        // is uncovered and not squeezed.
        var f = Math.Clamp(image.fillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        switch (image.fillMethod)
        {
            // Origin 0 fills from the left, or from the bottom in the vertical case; any other
            // value fills from the opposite side.
            case FillMethod.Horizontal when image.fillOrigin == 0:
                _quads.Rect(id, color, r.XMin, r.YMin, r.XMin + (r.Width * f), r.YMax, u0, v0, u0 + ((u1 - u0) * f), v1);
                break;
            case FillMethod.Horizontal:
                _quads.Rect(id, color, r.XMax - (r.Width * f), r.YMin, r.XMax, r.YMax, u1 - ((u1 - u0) * f), v0, u1, v1);
                break;
            case FillMethod.Vertical when image.fillOrigin == 0:
                // At 0.25 this draws the bottom quarter with the last quarter of the v range,
                // because v1 belongs to the bottom edge.
                _quads.Rect(id, color, r.XMin, r.YMin, r.XMax, r.YMin + (r.Height * f), u0, v1 - ((v1 - v0) * f), u1, v1);
                break;
            case FillMethod.Vertical:
                _quads.Rect(id, color, r.XMin, r.YMax - (r.Height * f), r.XMax, r.YMax, u0, v0, u1, v0 + ((v1 - v0) * f));
                break;
            // Other fill methods all become a sweep from the top; fillOrigin is not consulted for
            // them.
            default:
                DrawRadial(id, color, r, f, image.fillClockwise, u0, v0, u1, v1);
                break;
        }
    }

    /// <summary>A sweep from the top around the centre, cut against the rectangle's edges.</summary>
    private void DrawRadial(uint id, Raylib_cs.Color color, RectF r, float fill, bool clockwise, float u0, float v0, float u1, float v1)
    {
        const int Segments = 48;
        var centre = r.Center;
        // A full circle takes 48 steps of 7.5 degrees. A fill of 0.3 gives 14.4, rounded up to 15
        // steps of 7.2 degrees, so the sweep ends exactly at its angle.
        var steps = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        // Maps a point of the rectangle linearly into the texture range, turning y over because v
        // grows downwards.
        Vector2 Uv(Vector2 p) => new(u0 + ((p.X - r.XMin) / r.Width * (u1 - u0)), v1 - ((p.Y - r.YMin) / r.Height * (v1 - v0)));
        // Finds where a ray from the centre leaves the rectangle. Angle 0 points up and positive
        // angles turn clockwise. The nearer of the side and the top or bottom edge wins: at 90
        // degrees in a 100 by 60 rectangle, tx is 50 and ty is the maximum, giving the middle of
        // the right edge.
        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            var tx = MathF.Abs(d.X) > 1e-5f ? (r.Width * 0.5f) / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-5f ? (r.Height * 0.5f) / MathF.Abs(d.Y) : float.MaxValue;
            return centre + (d * MathF.Min(tx, ty));
        }

        var sign = clockwise ? 1f : -1f;
        var total = fill * MathF.Tau;
        var prev = Edge(0f);
        for (var i = 1; i <= steps; i++)
        {
            // A counter-clockwise sweep winds its triangles the other way round; they still show
            // because Draw has turned culling off.
            var next = Edge(sign * total * i / steps);
            _quads.Triangle(id, color, centre, Uv(centre), prev, Uv(prev), next, Uv(next));
            prev = next;
        }
    }

    private void DrawRaw(RawImage raw, RectF r, Engine.Color tint, float alpha)
    {
        if (raw.texture is not { } texture)
        {
            return;
        }

        if (_textures.Upload(texture) is not { } tex)
        {
            return;
        }

        var uv = raw.uvRect;
        _quads.Rect(tex.Id, ToRaylib(raw.color * tint, alpha), r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.X + uv.Z, uv.Y + uv.W);
    }

    private void DrawText(Text text, Engine.Color tint, float alpha)
    {
        var font = _fonts.Font(text.font ?? _defaultFont);
        if (font is null)
        {
            return;
        }

        var mesh = text.UpdateMesh();
        var atlas = font.Font.Texture;
        var pad = font.Font.GlyphPadding;
        for (var v = 0; v + 3 < mesh.CurrentVertCount; v += 4)
        {
            var tl = mesh[v];
            if (tl.glyph == 0 || !font.TryGetGlyph(tl.glyph, out var src))
            {
                continue;
            }

            var br = mesh[v + 2];
            if (br.position.X <= tl.position.X || tl.position.Y <= br.position.Y)
            {
                continue; // collapsed (a placeholder hidden by its control)
            }

            var grow = pad * tl.glyphSize / font.Metrics.BaseSize;
            var color = ToRaylib(tl.color * tint, alpha);
            if (color.A == 0)
            {
                continue;
            }

            _quads.Rect(atlas.Id, color,
                tl.position.X - grow, br.position.Y - grow, br.position.X + grow, tl.position.Y + grow,
                src.X / atlas.Width, src.Y / atlas.Height, (src.X + src.Width) / atlas.Width, (src.Y + src.Height) / atlas.Height);
        }
    }

    /// <summary>Images and fonts handed to the card by the draw that first needed them, in its frame: none once the boot has readied them.</summary>
    internal int HandedOverWhileDrawing => _textures.HandedOverWhileDrawing + _fonts.HandedOverWhileDrawing;

    /// <summary>
    /// On the boot's card: hands the images decoded so far and the game font to the card as their workers
    /// finish, within a frame's budget; true once nothing read so far waits, null while workers are still at it.
    /// </summary>
    internal bool? TakeArrivals()
    {
        _textures.TakeArrivals();
        var fontReady = _defaultFont is null || _fonts.TryFont(_defaultFont);
        return fontReady && _textures.Idle ? true : null;
    }

    /// <summary>The loaded font of a text (the game font when it names none); null when it cannot be drawn (yet).</summary>
    internal LoadedFont? FontFor(FontAsset? asset) => _fonts.Font(asset ?? _defaultFont);


    private Shader GreyShaderProgram()
    {
        // Compiled when the first grey image is drawn and kept until Dispose. The separate flag is
        // needed because Shader is a struct and has no null to test.
        if (!_greyLoaded)
        {
            _grey = Raylib.LoadShaderFromMemory(null!, GreyShader.Fragment);
            _greyLoaded = true;
        }

        return _grey;
    }
}
