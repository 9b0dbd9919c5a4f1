using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws a speck through every pass the game uses, once for each kind of texture the pass can meet, a few
/// draws in each of the first frames (behind the first picture, which shows at once). A software OpenGL
/// driver compiles machine code for each new mix of shader, texture kind (format, filter, wrap,
/// power-of-two size, mip levels), vertex layout and depth and cull state, in
/// the draw call that first needs it: 20 to 80 ms each on a cold driver cache. Left alone, those compiles
/// land in the frames where a level first shows its shadows, sprites or a new screen. Here they happen in the
/// menu's first frames, before each frame clears its background, and the driver's disk cache makes later
/// boots quick. The specks are cleared away; nothing of this shows.
/// </summary>
internal sealed unsafe class DrawStateWarmUp : IDisposable
{
    /// <summary>Drawing a frame may spend this long on the warm-up: a frame's time with room for the frame itself.</summary>
    private const double BudgetMs = 4;

    private readonly List<Action> _steps = [];
    private readonly List<Texture2D> _textures = [];
    private readonly GpuMesh _coloured;
    private readonly GpuMesh _plain;
    private int _next;
    private double _spentMs;
    private int _frames;

    /// <summary>Makes the sample textures and specks and lists every draw of the warm-up, drawing nothing yet.</summary>
    public DrawStateWarmUp(LitMaterial lit, Shader uiGrey)
    {
        var scene = new List<Texture2D>();
        var ui = new List<Texture2D>();
        // What the scene's texture cache makes: RGBA, no mip levels, repeating, point or bilinear filter.
        foreach (var size in (ReadOnlySpan<int>)[4, 3])
        {
            scene.Add(Sample(size, PixelFormat.UncompressedR8G8B8A8, mips: false, TextureFilter.Point, TextureWrap.Repeat));
            scene.Add(Sample(size, PixelFormat.UncompressedR8G8B8A8, mips: false, TextureFilter.Bilinear, TextureWrap.Repeat));
        }

        // What the UI makes: decoded images with their mip levels (trilinear, or point for pixel art) in each
        // wrap mode, raw pixels (bilinear), and font atlases (grey and alpha, trilinear).
        foreach (var size in (ReadOnlySpan<int>)[4, 3])
        {
            foreach (var wrap in (ReadOnlySpan<TextureWrap>)[TextureWrap.Repeat, TextureWrap.Clamp, TextureWrap.MirrorRepeat])
            {
                ui.Add(Sample(size, PixelFormat.UncompressedR8G8B8A8, mips: true, TextureFilter.Trilinear, wrap));
            }

            ui.Add(Sample(size, PixelFormat.UncompressedR8G8B8A8, mips: true, TextureFilter.Point, TextureWrap.Repeat));
            ui.Add(Sample(size, PixelFormat.UncompressedR8G8B8A8, mips: false, TextureFilter.Bilinear, TextureWrap.Repeat));
            ui.Add(Sample(size, PixelFormat.UncompressedGrayAlpha, mips: true, TextureFilter.Trilinear, TextureWrap.Repeat));
        }

        _textures.AddRange(scene);
        _textures.AddRange(ui);
        _coloured = Speck(withColours: true);
        _plain = Speck(withColours: false);
        Scene(lit, _coloured, _plain, scene, ui.FindAll(t => t.Format == PixelFormat.UncompressedGrayAlpha));
        Screen(ui, uiGrey);
    }

    /// <summary>Every draw has been made (the driver has compiled each state).</summary>
    public bool Done => _next >= _steps.Count;

    /// <summary>Milliseconds the draws took, all frames together.</summary>
    public double SpentMs => _spentMs;

    /// <summary>Frames the draws were spread over.</summary>
    public int Frames => _frames;

    /// <summary>
    /// Has the driver ready every draw state the passes use, all at once, outside a frame (between two frames:
    /// it begins its own drawing and clears it); returns the milliseconds taken.
    /// </summary>
    public static double Run(LitMaterial lit, Shader uiGrey)
    {
        var started = Stopwatch.GetTimestamp();
        using var warmUp = new DrawStateWarmUp(lit, uiGrey);
        Raylib.BeginDrawing();
        while (!warmUp.Done)
        {
            warmUp.Step(double.PositiveInfinity);
        }

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Makes the next draws, inside a frame and before it clears its background (which wipes the specks),
    /// until <paramref name="budgetMs"/> is spent (at least one); on the last it frees its textures.
    /// </summary>
    public void Step(double budgetMs = BudgetMs)
    {
        if (Done)
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        _frames++;
        do
        {
            _steps[_next++]();
        }
        while (!Done && Stopwatch.GetElapsedTime(started).TotalMilliseconds < budgetMs);

        _spentMs += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (Done)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        _next = _steps.Count;
        if (_textures.Count == 0)
        {
            return;
        }

        _coloured.Dispose();
        _plain.Dispose();
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }

    /// <summary>The 3-D passes in the states the scene renderer sets for them, a draw a step.</summary>
    private void Scene(LitMaterial lit, GpuMesh coloured, GpuMesh plain, List<Texture2D> textures, List<Texture2D> fontAtlases)
    {
        // Merged furniture (vertex colours) and moving pieces (none), opaque, front faces culled; a mirrored
        // piece culls the other side.
        foreach (var t in (List<Texture2D?>)[null, .. textures.Select(t => (Texture2D?)t)])
        {
            In3D(() => Draw(lit, coloured, t));
            In3D(() => Draw(lit, plain, t));
        }

        In3D(() =>
        {
            Rlgl.SetCullFace(ViewMatrices.CullBack);
            Draw(lit, plain, null);
            Rlgl.SetCullFace(ViewMatrices.CullFront);
        });

        // Blob shadows (coloured, untextured), sprites (plain quads) and world texts (the UI's batch in 3-D):
        // depth tested, not written, both faces shown.
        SeeThrough(() => Draw(lit, coloured, null));
        SeeThrough(() => Draw(lit, plain, null));
        foreach (var t in textures)
        {
            SeeThrough(() => Draw(lit, plain, t));
        }

        foreach (var atlas in fontAtlases)
        {
            SeeThrough(() => BatchQuad(atlas.Id));
        }
    }

    private void In3D(Action draw) => _steps.Add(() =>
    {
        ViewMatrices.Begin3D(Matrix4x4.Identity, Matrix4x4.Identity);
        draw();
        ViewMatrices.End3D();
    });

    private void SeeThrough(Action draw) => In3D(() =>
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        draw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    });

    /// <summary>The UI's pass: raylib's batch with its own shader (and the grey one), no depth, no culling, a draw a step.</summary>
    private void Screen(List<Texture2D> textures, Shader grey)
    {
        In2D(() => BatchQuad(Rlgl.GetTextureIdDefault()));
        foreach (var t in textures)
        {
            In2D(() => BatchQuad(t.Id));
        }

        foreach (var t in textures)
        {
            In2D(() =>
            {
                Raylib.BeginShaderMode(grey);
                BatchQuad(t.Id);
                Raylib.EndShaderMode();
            });
        }

        // raylib's own shapes and font, as the ad strip and the ad card draw them: a quad whose corners differ
        // in colour takes another path than a flat one.
        In2D(() =>
        {
            Raylib.DrawRectangleGradientH(0, 0, 64, 64, Raylib_cs.Color.Blue, Raylib_cs.Color.Purple);
            Raylib.DrawRectangleGradientV(0, 0, 64, 64, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.White);
            Raylib.DrawRectangle(0, 0, 64, 64, new Raylib_cs.Color(255, 255, 255, 90));
            Raylib.DrawRectangleRounded(new Rectangle(0, 0, 64, 32), 0.4f, 8, Raylib_cs.Color.Gold);
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(0, 0, 64, 32), 0.4f, 8, 2f, Raylib_cs.Color.Gold);
            Raylib.DrawRectanglePro(new Rectangle(32, 32, 16, 32), new Vector2(8, 16), 30f, Raylib_cs.Color.Green);
            Raylib.DrawCircleLinesV(new Vector2(32, 32), 16f, Raylib_cs.Color.White);
            Raylib.DrawLineEx(Vector2.Zero, new Vector2(64, 64), 3f, Raylib_cs.Color.White);
            Raylib.DrawRing(new Vector2(32, 32), 12f, 16f, -90f, 180f, 24, Raylib_cs.Color.Gold);
            Raylib.DrawTextEx(Raylib.GetFontDefault(), "Ad", Vector2.Zero, 20f, 2f, Raylib_cs.Color.White);
        });
    }

    private void In2D(Action draw) => _steps.Add(() =>
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    });

    private static void Draw(LitMaterial lit, GpuMesh mesh, Texture2D? texture)
    {
        lit.Prepare(Engine.Color.White, texture, unlit: false, grey: false);
        Raylib.DrawMesh(mesh.Handle, lit.Material, Matrix4x4.Identity);
    }

    /// <summary>A small quad through raylib's batch (a few pixels in the window's corner in the 2-D pass), flushed at once.</summary>
    private static void BatchQuad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 4f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(4f, 4f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(4f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A small triangle in the middle of the view, both windings, in clip space.</summary>
    private static GpuMesh Speck(bool withColours)
    {
        Vector3[] positions = [new(-0.01f, -0.01f, 0.5f), new(0.01f, -0.01f, 0.5f), new(0f, 0.01f, 0.5f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uvs = [new(0f, 0f), new(1f, 0f), new(0.5f, 1f)];
        ushort[] indices = [0, 1, 2, 0, 2, 1];
        var mesh = withColours
            ? new Engine.Mesh(positions, normals, uvs, indices, [Engine.Color.White, Engine.Color.White, Engine.Color.White])
            : new Engine.Mesh(positions, normals, uvs, indices);
        return GpuMesh.Upload(mesh, dynamic: false);
    }

    private static Texture2D Sample(int size, PixelFormat format, bool mips, TextureFilter filter, TextureWrap wrap)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
        if (mips)
        {
            Raylib.ImageMipmaps(&image);
        }

        if (format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(&image, format);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}
