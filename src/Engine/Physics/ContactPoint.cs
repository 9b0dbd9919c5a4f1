using System.Numerics;

namespace Engine;

/// <summary>One point where two bodies touch; the normal points from the other surface toward this body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
