using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A toaster that throws the bottle up from its slots and pops its two toasts a moment later.</summary>
public sealed class RoomToaster : Component
{
    public const float PopDelay = 0.1f;

    public RigidBody? firstToast;

    public RigidBody? secondToast;

    private readonly WaitSeconds m_popWait = new(PopDelay);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropSupport.IsBottle(other) || !PropSupport.Has(this, firstToast, nameof(firstToast)) || !PropSupport.Has(this, secondToast, nameof(secondToast)))
        {
            return;
        }

        StartTask(Pop(other.SceneObject));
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

    private IEnumerator Pop(SceneObject toucher)
    {
        if (PropSupport.Bottle(toucher) is { } bottle)
        {
            bottle.ResetJumps();
            bottle.Kick();
        }

        yield return m_popWait;
        Launch(firstToast);
        Launch(secondToast);
    }
}
