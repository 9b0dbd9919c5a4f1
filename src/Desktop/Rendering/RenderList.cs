using Engine;

namespace Desktop;

/// <summary>
/// What one frame draws, gathered by walking the active part of the scene: the camera, the lights, and
/// the visible mesh renderers split into static (merged into batches) and dynamic ones. The lists are
/// reused from frame to frame, so the walk allocates nothing once the scene is steady.
/// </summary>
internal sealed class RenderList
{
    public List<MeshRenderer> Static { get; } = [];

    public List<MeshRenderer> Dynamic { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<PointLight> PointLights { get; } = [];

    public List<SpriteRenderer> Sprites { get; } = [];

    /// <summary>Texts outside every canvas: they stand in the world.</summary>
    public List<Text> Texts { get; } = [];
    /// <summary>
    /// Roots of the world's districts (objects named "District_…"): static scenery merged whole, once, by
    /// the batcher. The walk does not go into them, so a town of thousands of meshes costs one visit each.
    /// </summary>
    public List<SceneObject> Districts { get; } = [];

    public Camera? Camera { get; private set; }

    public void Collect(Scene scene)
    {
        Static.Clear();
        Dynamic.Clear();
        Lights.Clear();
        PointLights.Clear();
        Sprites.Clear();
        Texts.Clear();
        Districts.Clear();
        Camera = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], false);
        }
    }

    /// <summary>True when the renderer can join a merged batch: static, opaque, and its texture not moved or scaled.</summary>
    public static bool IsBatchable(MeshRenderer r) => r.isStatic && r.EffectiveColor.A >= 0.999f && r.material is not { HasUvTransform: true };

    /// <summary>The name that marks a district root.</summary>
    public const string DistrictPrefix = "District_";

    private void Visit(SceneObject obj, bool onCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Name.StartsWith(DistrictPrefix, StringComparison.Ordinal))
        {
            Districts.Add(obj);
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true, visible: true } r:
                    (IsBatchable(r) ? Static : Dynamic).Add(r);
                    break;
                case Camera { IsActiveAndEnabled: true } c when Camera is null || c.depth < Camera.depth:
                    Camera = c;
                    break;
                case Light { IsActiveAndEnabled: true } l:
                    Lights.Add(l);
                    break;
                case PointLight { Shines: true } p:
                    PointLights.Add(p);
                    break;
                case SpriteRenderer { IsActiveAndEnabled: true, sprite: not null } s when s.color.A > 0.002f:
                    Sprites.Add(s);
                    break;
                case Canvas:
                    onCanvas = true;
                    break;
                case Text { IsActiveAndEnabled: true } t when !onCanvas && t.text.Length > 0:
                    Texts.Add(t);
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, onCanvas);
        }
    }
}
