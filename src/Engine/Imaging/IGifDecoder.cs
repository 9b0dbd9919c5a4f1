using System.Collections;

namespace Engine;

/// <summary>Turns the bytes of a GIF87a or GIF89a file into textures with their delays.</summary>
public interface IGifDecoder
{
    /// <summary>
    /// A routine to run as a frame task: it decodes over as many frames as the file needs and ends by calling
    /// <paramref name="onDone"/> exactly once.
    /// </summary>
    IEnumerator Decode(byte[] bytes, TextureFilterMode filterMode, TextureWrapMode wrapMode, bool outputDebugLog, GifDecodedCallback onDone);
}
