namespace Engine;

/// <summary>
/// What a GIF may ask of the game before a single pixel is decoded. A promotion image is small; a file that
/// claims more is refused instead of being given the memory it names.
/// </summary>
public sealed class GifLimits
{
    public static GifLimits Default { get; } = new();

    public int MaxFileBytes { get; init; } = 8 * 1024 * 1024;

    public int MaxWidth { get; init; } = 2048;

    public int MaxHeight { get; init; } = 2048;

    public int MaxFrames { get; init; } = 1000;

    /// <summary>The RGBA bytes of all frames together.</summary>
    public long MaxDecodedBytes { get; init; } = 96L * 1024 * 1024;

    /// <summary>Delays below this are authoring shorthand for "as fast as possible": shown for <see cref="ShortDelaySeconds"/>, as viewers do.</summary>
    public float MinDelaySeconds { get; init; } = 0.02f;

    public float ShortDelaySeconds { get; init; } = 0.1f;

    /// <summary>A frame never stays longer than this, so a broken delay cannot freeze the image for minutes.</summary>
    public float MaxDelaySeconds { get; init; } = 10f;

    /// <summary>Pixels decoded per game frame, so a large animation spreads over frames instead of stalling one.</summary>
    public int PixelsPerStep { get; init; } = 1024 * 1024;
}
