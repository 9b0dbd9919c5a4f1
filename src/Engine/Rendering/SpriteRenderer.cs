namespace Engine;

/// <summary>
/// Draws a sprite in the world as a quad at its object's transform: by default turned to face the camera's
/// way (a billboard), otherwise in the object's x-y plane. Sprites ignore the lights and blend by their
/// alpha, so fading <see cref="color"/>'s alpha fades them out.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>Sprite pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>Turns the quad to face the camera; otherwise it keeps the object's rotation.</summary>
    public bool billboard = true;

    /// <summary>The quad's size in world units (before the object's scale).</summary>
    public System.Numerics.Vector2 WorldSize => sprite is null || pixelsPerUnit <= 0f
        ? System.Numerics.Vector2.Zero
        : new System.Numerics.Vector2(sprite.Width, sprite.Height) / pixelsPerUnit;
}
