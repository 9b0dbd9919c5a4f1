namespace Engine;

/// <summary>Draws a sprite in the world at its object's transform, facing the camera's way.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>Sprite pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;
}
