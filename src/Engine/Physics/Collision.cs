using System.Numerics;

namespace Engine;

/// <summary>What a contact notification tells a component about the body it touched.</summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    private SceneObject? _other;

    /// <summary>The object of the other body (set before every notification that hands this out).</summary>
    public SceneObject Other => _other ?? throw new InvalidOperationException("This collision has not been told of a contact yet.");

    /// <summary>The collider of the other body that was touched.</summary>
    public Collider? OtherCollider { get; internal set; }

    /// <summary>Velocity of this body relative to the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Reset(SceneObject other, Collider? otherCollider, Vector3 relativeVelocity)
    {
        _other = other;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(ContactPoint contact) => _contacts.Add(contact);
}
