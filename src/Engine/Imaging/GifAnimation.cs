namespace Engine;

/// <summary>
/// A decoded animation as one whole: its frames with the file's loop count (0 plays forever, n stops after
/// n loops) and its canvas size, so an animation kept for a replay plays as it was decoded.
/// </summary>
public sealed class GifAnimation
{
    public GifAnimation(IReadOnlyList<GifFrame> frames, int loopCount, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(frames);
        Frames = [.. frames];
        LoopCount = loopCount;
        Width = width;
        Height = height;
        foreach (var frame in Frames)
        {
            Bytes += frame.Texture.Rgba?.LongLength ?? frame.Texture.Png?.LongLength ?? 0;
        }
    }

    public IReadOnlyList<GifFrame> Frames { get; }

    public int LoopCount { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel bytes all frames hold.</summary>
    public long Bytes { get; }
}
