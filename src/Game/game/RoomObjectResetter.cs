using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Puts a movable object of a room back where the template had it whenever the object is hidden, so that
/// a room shown again starts as it was built.
/// </summary>
public sealed class RoomObjectResetter : Component
{
    public bool resetPosition;

    public bool resetRotation;

    public bool resetRigidbody;

    public RigidBody? thisRigidbody;

    private Vector3 initialPosition;

    private Quaternion initialRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
    }

    protected override void OnDisable()
    {
        if (resetPosition)
        {
            Transform.LocalPosition = initialPosition;
        }

        if (resetRotation)
        {
            Transform.LocalRotation = initialRotation;
        }

        if (resetRigidbody && thisRigidbody is not null)
        {
            thisRigidbody.Velocity = Vector3.Zero;
        }
    }
}
