namespace Game;

/// <summary>The promotion slot an image serves; <see cref="All"/> lets the manager choose one.</summary>
public enum GifOrientation
{
    All = 0,
    Horizontal = 1,
    Vertical = 2,
}
