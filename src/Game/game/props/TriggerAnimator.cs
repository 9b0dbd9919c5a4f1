using Engine;

namespace Game;

/// <summary>Template data: an animator and its trigger names for a trigger volume. It has no behaviour.</summary>
public sealed class TriggerAnimator : Component
{
    public Animator? animator;

    public string animTrigOnCollide = "onCollide";

    public string animTrigOnLeave = "onLeave";

    public string animTrigOnDisable = "onDisable";
}
