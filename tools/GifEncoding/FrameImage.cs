namespace GifEncoding;

/// <summary>
/// One image of an animation as it goes into the file: palette indices for a rectangle of the canvas (which
/// may reach past the canvas when a test wants a broken file), its delay in hundredths of a second, and how
/// it is cleared before the next one.
/// </summary>
public sealed class FrameImage(int left, int top, int width, int height, byte[] indices, int delayCentiseconds)
{
    public int Left { get; } = left;

    public int Top { get; } = top;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Rows top to bottom, one palette index per pixel.</summary>
    public byte[] Indices { get; } = indices;

    public int DelayCentiseconds { get; } = delayCentiseconds;

    /// <summary>The palette index drawn as see-through, or -1 for none.</summary>
    public int TransparentIndex { get; init; } = -1;

    /// <summary>0 or 1 leave the frame in place, 2 clears it to the background, 3 restores what was before.</summary>
    public int Disposal { get; init; } = 1;
}
