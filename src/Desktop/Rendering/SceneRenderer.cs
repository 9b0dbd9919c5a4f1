using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the scene into the raylib window: every active mesh renderer and sprite seen by the active camera,
/// lit by one directional light, ambient light and the point lights nearest the camera. Static furniture is merged into a few batches, each mesh is
/// uploaded once, and whatever lies outside the view is skipped. It holds no game state.
/// <see cref="Draw"/> renders the frame; <see cref="Present"/> shows it; a capture must come in between.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderer, IScreenCapture, IRenderWarmUp, IDisposable
{
    private static readonly Vector3 s_defaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly Vector3 s_defaultLightColor = new(0.85f, 0.82f, 0.76f);
    private static readonly Vector3 s_defaultAmbient = new(0.42f, 0.42f, 0.46f);
    private static readonly List<Text> s_noTexts = [];

    private readonly LitMaterial _material;
    private readonly RenderList _list = new();
    private readonly StaticBatcher _batcher = new();
    private readonly DistrictBatcher _districts = new();
    private readonly TextureCache _textures = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly List<IOverlayPass> _overlays = [];
    private readonly BlobShadows _shadows = new();
    private readonly Func<Engine.Mesh, GpuMesh> _upload;
    private readonly PointLight[] _pointLights = new PointLight[PointLightSelection.MaxLights];
    private readonly float[] _pointDistances = new float[PointLightSelection.MaxLights];
    private readonly Vector4[] _pointPositions = new Vector4[PointLightSelection.MaxLights];
    private readonly Vector4[] _pointColors = new Vector4[PointLightSelection.MaxLights];
    private readonly List<Engine.Mesh> _warmMeshes = [];
    private readonly List<Engine.Material> _warmMaterials = [];
    private readonly List<Engine.Texture> _warmTextures = [];
    private readonly Engine.Mesh _quad = SpriteQuad();
    private readonly WorldTextsOrder _order = new();
    private bool _inFrame;
    private bool _disposed;

    /// <summary>Needs an open window (an OpenGL 3.3 context).</summary>
    public SceneRenderer()
    {
        _material = new LitMaterial();
        _upload = _meshes.Get;
    }

    /// <summary>The one lit shader every 3-D pass draws with.</summary>
    internal LitMaterial Lit => _material;

    /// <summary>Meshes drawn in the last frame (merged batches count once each).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Renderers and batches skipped in the last frame because they were outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame: software OpenGL's cost grows with them.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>The merged static meshes now on the card.</summary>
    public int StaticBatchCount => _batcher.Batches.Count;

    /// <summary>The merged meshes of the world's districts now on the card.</summary>
    public int DistrictBatchCount => _districts.Batches.Count;

    /// <summary>How many times a district of the world was merged.</summary>
    public int DistrictBuilds => _districts.Builds;

    /// <summary>How many times the static batches were rebuilt.</summary>
    public int StaticRebuilds => _batcher.Rebuilds;

    /// <summary>Cells of the ground plan merged again so far: a change merges only the cells it touches.</summary>
    public int StaticCellRebuilds => _batcher.CellRebuilds;

    /// <summary>An offset of the whole view in view space (the desktop's stand-in for the phone's vibration).</summary>
    public Vector3 ViewShake { get; set; }

    /// <summary>Distance from the camera where far things start to fade into the background colour.</summary>
    public float FogStart { get; set; } = 45f;

    public float FogEnd { get; set; } = 140f;

    /// <summary>Soft blob shadows under small moving objects.</summary>
    public bool BlobShadows { get; set; } = true;

    /// <summary>The font of a text standing in the world (the UI's own fonts); without it world texts are not drawn.</summary>
    internal Func<FontAsset?, LoadedFont?>? WorldTextFonts { get; set; }

    /// <summary>Blob shadows laid in the last frame (all drawn with one call).</summary>
    public int ShadowsLastFrame => _shadows.DiscsLastFrame;

    /// <summary>The middle of a blob shadow laid in the last frame.</summary>
    internal Vector3 ShadowCentre(int shadow) => _shadows.DiscCentre(shadow);

    /// <summary>Point lights the last frame was drawn with.</summary>
    public int PointLightsLastFrame { get; private set; }

    /// <summary>Meshes on the graphics card (merged batches not counted).</summary>
    public int MeshesOnCard => _meshes.Count;

    /// <summary>Textures on the graphics card.</summary>
    public int TexturesOnCard => _textures.Count;

    public void AddOverlay(IOverlayPass pass) => _overlays.Add(pass);

    /// <summary>Runs each frame once drawing has begun, before the background is cleared (draws made here never show).</summary>
    public Action? BeforeClear { get; set; }

    /// <summary>Runs each frame once it has been presented.</summary>
    public Action? AfterPresent { get; set; }

    /// <summary>Processor time the last <see cref="Draw"/> took (scene walk, batching, draw submission).</summary>
    public TimeSpan DrawTimeLastFrame { get; private set; }

    public void Draw(Runtime runtime)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _meshes.BeginFrame();
        DrawCallsLastFrame = 0;
        CulledLastFrame = 0;
        TrianglesLastFrame = 0;
        var span = FrameProfile.Start();
        _list.Collect(runtime.Scene);
        FrameProfile.Stop(FrameSpan.Collect, span);
        var camera = _list.Camera;

        Raylib.BeginDrawing();
        _inFrame = true;
        BeforeClear?.Invoke();
        Raylib.ClearBackground(LitMaterial.ToRaylib(camera?.background ?? Engine.Color.Black));
        if (camera is not null)
        {
            Draw3D(camera);
        }

        span = FrameProfile.Start();
        for (var i = 0; i < _overlays.Count; i++)
        {
            _overlays[i].Draw(runtime);
        }

        FrameProfile.Stop(FrameSpan.Overlays, span);

        _meshes.EvictUnused();

        DrawTimeLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(start);
    }

    public void Present(Runtime runtime)
    {
        Raylib.EndDrawing();
        _inFrame = false;
        AfterPresent?.Invoke();
    }

    /// <summary>The frame being drawn as RGBA pixels; null outside a frame (before drawing or after presenting).</summary>
    public Texture? CaptureScreen()
    {
        if (!_inFrame)
        {
            Log.Warning("A screen capture was asked for outside the end of a frame.");
            return null;
        }

        return ScreenGrab.Pixels();
    }

    /// <summary>The frame being drawn, encoded as PNG; null outside a frame.</summary>
    public byte[]? CapturePng()
    {
        if (!_inFrame)
        {
            return null;
        }

        return ScreenGrab.Png();
    }

    /// <summary>
    /// Uploads now every mesh and texture the part of the scene may draw, hidden parts and materials held
    /// only in fields included, so that showing them later (a lamp's on material) uploads nothing. The
    /// point lights need nothing here: they are values of the one lit shader, which is already compiled.
    /// </summary>
    public void WarmUp(SceneObject root)
    {
        if (root.Name.StartsWith(RenderList.DistrictPrefix, StringComparison.Ordinal) && root.ActiveInHierarchy)
        {
            var span = FrameProfile.Start();
            _districts.MergeNow(root);
            FrameProfile.Stop(FrameSpan.SceneryMerge, span);
            return;
        }

        RenderWarmUp.Collect(root, _warmMeshes, _warmMaterials, _warmTextures);
        foreach (var mesh in _warmMeshes)
        {
            if (mesh.VertexCount > 0)
            {
                _meshes.Get(mesh);
            }
        }

        foreach (var texture in _warmTextures)
        {
            _textures.Get(texture);
        }

        _warmMeshes.Clear();
        _warmMaterials.Clear();
        _warmTextures.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _batcher.Dispose();
        _districts.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _material.Dispose();
    }

    private void Draw3D(Camera camera)
    {
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var view = ViewMatrices.View(camera) * Matrix4x4.CreateTranslation(ViewShake);
        var projection = ViewMatrices.Projection(camera, width / (float)height);
        var frustum = Frustum.FromViewProjection(view * projection);

        var span = FrameProfile.Start();
        _batcher.Sync(_list.Static);
        FrameProfile.Stop(FrameSpan.Merge, span);
        span = FrameProfile.Start();
        _districts.Sync(_list.Districts);
        FrameProfile.Stop(FrameSpan.SceneryMerge, span);
        SetLights(camera.Transform.Position);
        var bg = camera.background;
        _material.SetView(camera.Transform.Position, new Vector3(bg.R, bg.G, bg.B), FogStart, FogEnd);

        ViewMatrices.Begin3D(projection, view);

        var batches = _batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax))
            {
                CulledLastFrame++;
                continue;
            }

            _material.Prepare(Engine.Color.White, _textures.Get(b.Texture), b.Unlit, b.Grey);
            Raylib.DrawMesh(b.Mesh.Handle, _material.Material, Matrix4x4.Identity);
            DrawCallsLastFrame++;
            TrianglesLastFrame += b.Mesh.Handle.TriangleCount;
        }

        // A district wholly past the fog's end would be drawn in the background colour: skip it too.
        var eye = camera.Transform.Position;
        var fogEnd = FogEnd * FogEnd;
        var districts = _districts.Batches;
        for (var i = 0; i < districts.Count; i++)
        {
            var b = districts[i];
            var nearest = Vector3.Clamp(eye, b.Mesh.BoundsMin, b.Mesh.BoundsMax);
            if (Vector3.DistanceSquared(eye, nearest) > fogEnd || !frustum.Intersects(b.Mesh.BoundsMin, b.Mesh.BoundsMax))
            {
                CulledLastFrame++;
                continue;
            }

            _material.Prepare(Engine.Color.White, _textures.Get(b.Texture), b.Unlit, b.Grey);
            Raylib.DrawMesh(b.Mesh.Handle, _material.Material, Matrix4x4.Identity);
            DrawCallsLastFrame++;
            TrianglesLastFrame += b.Mesh.Handle.TriangleCount;
        }

        // Opaque dynamic meshes first, then the shadows and the see-through ones over them.
        DrawDynamic(frustum, transparent: false);
        if (BlobShadows)
        {
            Rlgl.DisableDepthMask();
            DrawCallsLastFrame += _shadows.Draw(_list.Dynamic, _batcher.Surfaces, _list.Districts, frustum, _material, _upload);
            Rlgl.EnableDepthMask();
        }

        DrawDynamic(frustum, transparent: true);
        DrawSpritesAndTexts(camera, frustum);

        ViewMatrices.End3D();
    }

    private void DrawDynamic(in Frustum frustum, bool transparent)
    {
        var list = _list.Dynamic;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var color = r.EffectiveColor;
            if ((color.A < 0.999f) != transparent)
            {
                continue;
            }

            var mesh = r.Mesh;
            if (mesh.VertexCount == 0)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var min, out var max);
            if (!frustum.Intersects(min, max))
            {
                CulledLastFrame++;
                continue;
            }

            var gpu = _meshes.Get(mesh);
            var material = r.material;
            var uv = material is null ? LitMaterial.NoUvTransform : new Vector4(material.UvScale, material.UvOffset.X, material.UvOffset.Y);
            _material.Prepare(color, _textures.Get(material?.MainTexture), material?.Unlit ?? false, material?.Grey ?? false, uv);
            // A mirroring scale turns the triangles inside out.
            var mirrored = world.GetDeterminant() < 0;
            if (mirrored)
            {
                Rlgl.SetCullFace(ViewMatrices.CullBack);
            }

            Raylib.DrawMesh(gpu.Handle, _material.Material, Matrix4x4.Transpose(world));
            TrianglesLastFrame += gpu.Handle.TriangleCount;
            if (mirrored)
            {
                Rlgl.SetCullFace(ViewMatrices.CullFront);
            }

            DrawCallsLastFrame++;
        }
    }

    /// <summary>
    /// Sprites as unlit quads and world texts over everything opaque, farthest first; they test depth but
    /// do not write it, and both sides show.
    /// </summary>
    private void DrawSpritesAndTexts(Camera camera, in Frustum frustum)
    {
        var sprites = _list.Sprites;
        var texts = WorldTextFonts is null ? s_noTexts : _list.Texts;
        if (sprites.Count == 0 && texts.Count == 0)
        {
            return;
        }

        var rotation = camera.Transform.Rotation;
        _order.Sort(sprites, texts, camera.Transform.Position, Vector3.Transform(Vector3.UnitZ, rotation));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _order.Count; i++)
        {
            var entry = _order[i];
            if (entry.IsText)
            {
                DrawCallsLastFrame += WorldTexts.Draw(texts[entry.Index], right, up, frustum, WorldTextFonts!);
            }
            else
            {
                DrawSprite(sprites[entry.Index], camera, frustum);
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprite(SpriteRenderer s, Camera camera, in Frustum frustum)
    {
        var size = s.WorldSize;
        var t = s.Transform;
        var scale = t.LossyScale;
        var world = s.billboard
            ? Matrix4x4.CreateScale(size.X * scale.X, size.Y * scale.Y, 1f) * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(t.Position)
            : Matrix4x4.CreateScale(size.X, size.Y, 1f) * t.LocalToWorld;
        Frustum.TransformBounds(_quad.BoundsMin, _quad.BoundsMax, world, out var min, out var max);
        if (!frustum.Intersects(min, max))
        {
            CulledLastFrame++;
            return;
        }

        var sprite = s.sprite!;
        var texture = sprite.texture;
        var uv = LitMaterial.NoUvTransform;
        if (texture is { Width: > 0, Height: > 0 })
        {
            var r = sprite.PixelRect;
            uv = new Vector4(r.Z / texture.Width, r.W / texture.Height, r.X / texture.Width, r.Y / texture.Height);
        }

        _material.Prepare(s.color, _textures.Get(texture), unlit: true, grey: false, uv);
        Raylib.DrawMesh(_meshes.Get(_quad).Handle, _material.Material, Matrix4x4.Transpose(world));
        DrawCallsLastFrame++;
    }

    /// <summary>A unit quad in the x-y plane facing -z (the camera's side), its texture upright.</summary>
    private static Engine.Mesh SpriteQuad() => new(
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
        [0, 1, 2, 0, 2, 3]);

    private void SetLights(Vector3 viewer)
    {
        Vector3? direction = null;
        var lightColor = Vector3.Zero;
        Vector3? ambient = null;
        foreach (var light in _list.Lights)
        {
            var c = new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
            if (light.kind == LightKind.Ambient)
            {
                ambient = (ambient ?? Vector3.Zero) + c;
            }
            else if (direction is null)
            {
                var forward = light.Transform.Forward;
                direction = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : s_defaultLightDirection;
                lightColor = c;
            }
        }

        _material.SetLights(direction ?? s_defaultLightDirection, direction is null ? s_defaultLightColor : lightColor, ambient ?? s_defaultAmbient);

        var count = PointLightSelection.SelectNearest(_list.PointLights, viewer, _pointLights, _pointDistances);
        for (var i = 0; i < count; i++)
        {
            var p = _pointLights[i];
            _pointPositions[i] = new Vector4(p.Transform.Position, p.range);
            _pointColors[i] = new Vector4(p.color.R * p.intensity, p.color.G * p.intensity, p.color.B * p.intensity, 1f);
        }

        _material.SetPointLights(_pointPositions, _pointColors, count);
        PointLightsLastFrame = count;
    }
}
