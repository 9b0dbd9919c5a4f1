/*
 * Turns physics callbacks on its object into a list that tests read after stepping. Contact
 * callbacks go through Record, which adds a normal and a point; trigger callbacks append directly
 * and leave both at zero. Entries stay in the order the callbacks came.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes down every physics notification its object receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<(string Kind, string Other, Vector3 Normal, Vector3 Point)> Events { get; } = [];

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    protected override void OnContactBegin(Collision collision) => Record("begin", collision);

    protected override void OnContactEnd(Collision collision) => Record("end", collision);

    protected override void OnTriggerEnter(Collider other) => Events.Add(("enter", other.Name, default, default));

    protected override void OnTriggerStay(Collider other) => Events.Add(("stay", other.Name, default, default));

    protected override void OnTriggerLeave(Collider other) => Events.Add(("leave", other.Name, default, default));

    private void Record(string kind, Collision collision)
    {
        // Only the first contact is kept, and a collision without contacts is recorded with zero
        // vectors.
        var contact = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        Events.Add((kind, collision.Other.Name, contact.Normal, contact.Point));
    }
}
