namespace Engine;

/// <summary>
/// The decoder's answer: the frames with the loop count of the file (0 plays forever, n stops after n loops)
/// and the canvas size; or no frames when the bytes could not be decoded.
/// </summary>
public delegate void GifDecodedCallback(List<GifFrame>? frames, int loopCount, int width, int height);
