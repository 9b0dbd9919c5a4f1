namespace Engine;

/// <summary>A body the simulation moves, with the rigid body component that sets it up.</summary>
internal readonly record struct MovingBody(PhysicsBody Body, RigidBody Rigid);
