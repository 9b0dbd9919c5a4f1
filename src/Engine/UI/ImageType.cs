namespace Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners and edges from the sprite's border kept at their size, the middle stretched.</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}
