using System.Numerics;
using Engine;

namespace Game;

/// <summary>A toaster that throws the bottle up from its slots and pops its two toasts a moment later.</summary>
public sealed class RoomToaster : Component
{
    public const float PopDelay = 0.1f;

    public RigidBody? firstToast;

    public RigidBody? secondToast;

    private readonly Action m_pop;

    public RoomToaster() => m_pop = Pop;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropSupport.IsBottle(other) || !PropSupport.Has(this, firstToast, nameof(firstToast)) || !PropSupport.Has(this, secondToast, nameof(secondToast)))
        {
            return;
        }

        if (PropSupport.Bottle(other.SceneObject) is { } bottle)
        {
            bottle.ResetJumps();
            bottle.Kick();
        }

        // A pooled timer rather than a routine: the toaster is landed on again and again in play.
        Runtime.Timers.Schedule(PopDelay, m_pop, this);
    }

    protected override void OnDisable()
    {
        Rest(firstToast);
        Rest(secondToast);
    }

    private static void Launch(RigidBody? toast)
    {
        if (Component.Exists(toast))
        {
            toast.IsKinematic = false;
            toast.MovePosition(toast.Position + new Vector3(0f, 0.5f, 0f));
            toast.WakeUp();
        }
    }

    private static void Rest(RigidBody? toast)
    {
        if (Component.Exists(toast))
        {
            toast.IsKinematic = true;
            toast.SceneObject.Layer = Layers.IgnoreCollision;
        }
    }

    private void Pop()
    {
        // The room may have gone to sleep meanwhile: its toasts rest then.
        if (IsActiveAndEnabled)
        {
            Launch(firstToast);
            Launch(secondToast);
        }
    }
}
