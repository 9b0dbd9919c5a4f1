namespace Engine;

/// <summary>Draws a sprite (or a flat colour without one) in its rectangle: stretched, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType imageType = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top.</summary>
    public int fillOrigin;

    public float fillAmount = 1f;

    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            RectTransform.SetRectSize(new System.Numerics.Vector2(sprite.Width, sprite.Height));
        }
    }
}
