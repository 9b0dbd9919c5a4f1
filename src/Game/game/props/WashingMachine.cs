using Engine;

namespace Game;

/// <summary>Template data of a washing machine: its parts and its on and off materials. It has no behaviour.</summary>
public sealed class WashingMachine : Component
{
    public Transform? thisTransform;

    public MeshRenderer? thisRenderer;

    public Animator? thisAnimator;

    public Material? wachingOn;

    public Material? wachingOff;
}
