namespace Engine;

/// <summary>What an animation track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (key <c>value</c>).</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (key <c>value</c>); interpolated per angle, so a key of 360 is a full turn.</summary>
    Rotation,

    /// <summary>Local scale (key <c>value</c>).</summary>
    Scale,

    /// <summary>The colour of the object's mesh or sprite renderer (key <c>color</c>).</summary>
    Color,

    /// <summary>The material of the object's mesh renderer (key <c>material</c>); always swapped at the key.</summary>
    Material,

    /// <summary>Shows or hides the object (key <c>value</c>: x above 0.5 is shown); always swapped at the key.</summary>
    Active,
}
