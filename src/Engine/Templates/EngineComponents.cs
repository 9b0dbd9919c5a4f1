/*
 * Fills ComponentRegistry with the engine's own types. The registry's static constructor calls
 * Register, so the entries are in place before the registry's first use. Each type is given as a
 * generic argument, which is what keeps its members and constructor reachable for later reflection
 * and creation.
 */
namespace Engine;

/// <summary>The engine's component types and the value types of their fields (see <see cref="ComponentRegistry"/>).</summary>
internal static class EngineComponents
{
    public static void Register()
    {
        // Entered under simple and full name, so templates can name these, and in the order Named
        // returns. Two components sharing a simple name would make Find return null and report the
        // ambiguity.
        ComponentRegistry.Register<Animator>();
        ComponentRegistry.Register<AspectRatioFitter>();
        ComponentRegistry.Register<AudioListener>();
        ComponentRegistry.Register<AudioSource>();
        ComponentRegistry.Register<BoxCollider>();
        ComponentRegistry.Register<Button>();
        ComponentRegistry.Register<Camera>();
        ComponentRegistry.Register<Canvas>();
        ComponentRegistry.Register<CanvasGroup>();
        ComponentRegistry.Register<CapsuleCollider>();
        ComponentRegistry.Register<CylinderCollider>();
        ComponentRegistry.Register<Dropdown>();
        ComponentRegistry.Register<DropdownItem>();
        ComponentRegistry.Register<Image>();
        ComponentRegistry.Register<Light>();
        ComponentRegistry.Register<MeshRenderer>();
        ComponentRegistry.Register<ParticleEffect>();
        ComponentRegistry.Register<PointLight>();
        ComponentRegistry.Register<PointerTrigger>();
        ComponentRegistry.Register<RawImage>();
        ComponentRegistry.Register<RigidBody>();
        ComponentRegistry.Register<Selectable>();
        ComponentRegistry.Register<SphereCollider>();
        ComponentRegistry.Register<SpriteRenderer>();
        ComponentRegistry.Register<Text>();
        ComponentRegistry.Register<UIRect>();

        // These get an entry by type but no name, so Find does not see them.
        ComponentRegistry.RegisterData<AnimationClip>();
        ComponentRegistry.RegisterData<AnimationKey>();
        ComponentRegistry.RegisterData<AnimationTrack>();
        ComponentRegistry.RegisterData<AnimatorController>();
        ComponentRegistry.RegisterData<AnimatorState>();
        ComponentRegistry.RegisterData<AnimatorTransition>();
        // Each closed list type needs its own entry, since lookup is by exact type: registering
        // AnimationKey does not cover a list of them.
        ComponentRegistry.RegisterData<List<AnimationKey>>();
        ComponentRegistry.RegisterData<List<AnimationTrack>>();
        ComponentRegistry.RegisterData<List<AnimatorState>>();
        ComponentRegistry.RegisterData<List<AnimatorTransition>>();
        ComponentRegistry.RegisterData<List<GifFrame>>();
        ComponentRegistry.RegisterData<List<Tween>>();
        ComponentRegistry.RegisterData<List<int>>();
        ComponentRegistry.RegisterData<List<string>>();
        ComponentRegistry.RegisterData<Material>();
        ComponentRegistry.RegisterData<MeshShape>();
        ComponentRegistry.RegisterData<Sprite>();
    }
}
