using System.Numerics;

namespace Engine;

/// <summary>A button went down (<see cref="Down"/>) or up with the pointer at <see cref="At"/> (window pixels).</summary>
public readonly record struct ButtonEdge(bool Down, Vector2 At);
