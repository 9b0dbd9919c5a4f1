namespace Engine;

/// <summary>
/// Reads back the frame being drawn. Only valid between drawing and presenting, that is from end-of-frame
/// tasks and end-of-frame systems; elsewhere it yields null.
/// </summary>
public interface IScreenCapture
{
    /// <summary>The current frame as RGBA pixels, rows top to bottom; null when no frame can be read now.</summary>
    Texture? CaptureScreen();
}
