namespace Engine;

/// <summary>One decoded image of an animation, composited onto the whole canvas, and how long it stays, in seconds.</summary>
public sealed class GifFrame(Texture texture, float delay)
{
    public Texture Texture { get; } = texture;

    public float Delay { get; } = delay;
}
