using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the screen-space UI of a runtime: images (stretched, sliced, filled, grey), raw images and texts with
/// the game's font, in tree order (later siblings above), canvases by sort order, faded by canvas groups.
/// Call <see cref="Draw"/> after the 3-D pass (with the cull mode restored) and before any screen capture;
/// it holds no game state, only the GPU copies of fonts and textures.
/// </summary>
public sealed unsafe class UIRenderer : IOverlayPass, IDisposable
{
    public const string DefaultFontPath = "Fonts/GameFont";
    public const int FontAtlasSize = 72;

    private readonly Runtime _runtime;
    private readonly Dictionary<FontAsset, LoadedFont?> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.Texture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly ScreenQuads _quads = new();
    private readonly FontAsset? _defaultFont;
    private Shader _grey;
    private bool _greyLoaded;
    private bool _disposed;

    public UIRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _defaultFont = runtime.Assets.Load<FontAsset>(DefaultFontPath);
        FontMetrics.Install(font => Font(font)?.Metrics);
    }

    public void Draw(Runtime runtime)
    {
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

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        FontMetrics.Install(null);
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var font in _fonts.Values)
        {
            if (font is not null)
            {
                Raylib.UnloadFont(font.Font);
            }
        }

        if (_greyLoaded)
        {
            Raylib.UnloadShader(_grey);
        }

        _textures.Clear();
        _fonts.Clear();
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * alpha * 255f), 0f, 255f));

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

        if (alpha <= 0.002f)
        {
            return;
        }

        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && obj.GetComponent<UIRect>() is { } rect)
        {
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
        var tex = sprite?.texture is { } st ? Upload(st) : (Texture2D?)null;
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
        var fit = MathF.Min(1f, MathF.Min(r.Width / MathF.Max(b.X + b.Z, 1e-3f), r.Height / MathF.Max(b.Y + b.W, 1e-3f)));
        float[] xs = [r.XMin, r.XMin + (b.X * fit), r.XMax - (b.Z * fit), r.XMax];
        float[] ys = [r.YMin, r.YMin + (b.Y * fit), r.YMax - (b.W * fit), r.YMax];
        float[] us = [u0, u0 + (b.X / tw), u1 - (b.Z / tw), u1];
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
        var f = Math.Clamp(image.fillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return;
        }

        switch (image.fillMethod)
        {
            case FillMethod.Horizontal when image.fillOrigin == 0:
                _quads.Rect(id, color, r.XMin, r.YMin, r.XMin + (r.Width * f), r.YMax, u0, v0, u0 + ((u1 - u0) * f), v1);
                break;
            case FillMethod.Horizontal:
                _quads.Rect(id, color, r.XMax - (r.Width * f), r.YMin, r.XMax, r.YMax, u1 - ((u1 - u0) * f), v0, u1, v1);
                break;
            case FillMethod.Vertical when image.fillOrigin == 0:
                _quads.Rect(id, color, r.XMin, r.YMin, r.XMax, r.YMin + (r.Height * f), u0, v1 - ((v1 - v0) * f), u1, v1);
                break;
            case FillMethod.Vertical:
                _quads.Rect(id, color, r.XMin, r.YMax - (r.Height * f), r.XMax, r.YMax, u0, v0, u1, v0 + ((v1 - v0) * f));
                break;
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
        var steps = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        Vector2 Uv(Vector2 p) => new(u0 + ((p.X - r.XMin) / r.Width * (u1 - u0)), v1 - ((p.Y - r.YMin) / r.Height * (v1 - v0)));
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

        var tex = Upload(texture);
        var uv = raw.uvRect;
        _quads.Rect(tex.Id, ToRaylib(raw.color * tint, alpha), r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.X + uv.Z, uv.Y + uv.W);
    }

    private void DrawText(Text text, Engine.Color tint, float alpha)
    {
        var font = Font(text.font ?? _defaultFont);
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

    /// <summary>The loaded font of a text (the game font when it names none); null when it cannot be drawn.</summary>
    internal LoadedFont? FontFor(FontAsset? asset) => Font(asset ?? _defaultFont);

    private LoadedFont? Font(FontAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }

        if (_fonts.TryGetValue(asset, out var loaded))
        {
            return loaded;
        }

        loaded = null;
        var file = asset.AssetPath is { } path ? _runtime.Assets.ResolveFile(path) : null;
        if (file is not null)
        {
            var span = FrameProfile.Start();
            var font = Raylib.LoadFontEx(file, FontAtlasSize, asset.Codepoints, asset.Codepoints.Length);
            if (font.BaseSize == FontAtlasSize && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded = new LoadedFont(font);
            }
            else
            {
                Log.Warning($"Font '{asset.AssetPath}' could not be loaded (raylib fell back to its own font); texts use fixed widths.");
                Raylib.UnloadFont(font);
            }

            FrameProfile.Stop(FrameSpan.Textures, span);
        }

        _fonts[asset] = loaded;
        return loaded;
    }

    private Texture2D Upload(Engine.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var cached))
        {
            if (cached.Version == texture.Version)
            {
                return cached.Texture;
            }

            if (texture.Rgba is { } pixels)
            {
                Raylib.UpdateTexture(cached.Texture, pixels);
                _textures[texture] = (cached.Texture, texture.Version);
                return cached.Texture;
            }
        }

        var span = FrameProfile.Start();
        Texture2D tex;
        if (texture.Png is { } png)
        {
            var image = Raylib.LoadImageFromMemory(".png", png);
            tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, texture.PointFilter ? TextureFilter.Point : TextureFilter.Trilinear);
        }
        else
        {
            fixed (byte* data = texture.Rgba)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(tex, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }

        // Clamped, the filter does not blend one edge of an image into the other.
        Raylib.SetTextureWrap(tex, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        _textures[texture] = (tex, texture.Version);
        FrameProfile.Stop(FrameSpan.Textures, span);
        return tex;
    }

    private Shader GreyShaderProgram()
    {
        if (!_greyLoaded)
        {
            _grey = Raylib.LoadShaderFromMemory(null!, GreyShader.Fragment);
            _greyLoaded = true;
        }

        return _grey;
    }
}
