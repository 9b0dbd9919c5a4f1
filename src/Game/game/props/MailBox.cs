/*
 * OnCreate looks up the door and the rigid bodies. The first bottle contact then tweens the door
 * and frees the bodies at once, without waiting for the swing. inRotate blocks further contacts
 * until OnDisable kills the tween and makes the bodies kinematic again.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A mailbox whose door swings open under the bottle, letting its letters fall out.</summary>
public sealed class MailBox : Component
{
    public const string Sound = "SoundEffect/mailbox";

    public const string DoorName = "Door";

    public float rotation = 130f;

    public float time = 1f;

    public Transform? rBody;

    public bool inRotate;

    public Tween? tweener;

    public RigidBody[] m_rigidbodies = [];

    protected override void OnCreate()
    {
        rBody = Transform.Find(DoorName);
        m_rigidbodies = [.. SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true)];
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (inRotate || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, rBody, DoorName))
        {
            return;
        }

        inRotate = true;
        var door = rBody;
        var from = door.Rotation;
        // The target is absolute: the default gives 130 degrees about x, whatever angle the door
        // starts from.
        var to = Euler.ToQuaternion(new Vector3(rotation, 0f, 0f));
        var t = 0f;
        // t runs from 0 to 1 over the swing; at 0.5 the door is halfway between from and to.
        tweener = Tweens.To(() => t, v => door.Rotation = Quaternion.Slerp(from, to, t = v), 1f, time).SetTarget(this);
        PropSupport.Play(Sound);
        foreach (var body in m_rigidbodies)
        {
            // A kinematic body ignores gravity, so nothing falls until this is cleared.
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        inRotate = false;
        foreach (var body in m_rigidbodies)
        {
            if (Component.Exists(body))
            {
                body.IsKinematic = true;
            }
        }
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
