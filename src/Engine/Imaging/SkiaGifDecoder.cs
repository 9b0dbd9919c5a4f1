using System.Collections;

namespace Engine;

/// <summary>
/// The platform's GIF decoder, on SkiaSharp. Everything the file claims (size, canvas, frame count, the memory
/// all frames need) is checked against <see cref="Limits"/> before any frame buffer exists; every frame is
/// composited onto the full canvas, so each texture shows the picture as it stands at that moment.
/// </summary>
public sealed class SkiaGifDecoder : IGifDecoder
{
    public SkiaGifDecoder(GifLimits? limits = null) => Limits = limits ?? GifLimits.Default;

    public static SkiaGifDecoder Shared { get; } = new();

    public GifLimits Limits { get; }

    public IEnumerator Decode(byte[] bytes, TextureFilterMode filterMode, TextureWrapMode wrapMode, bool outputDebugLog, GifDecodedCallback onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var job = new SkiaGifJob(bytes ?? [], Limits, filterMode, wrapMode);
        try
        {
            if (job.Open())
            {
                while (job.Step())
                {
                    yield return null;
                }
            }
        }
        finally
        {
            job.Dispose();
        }

        job.Finish(outputDebugLog, onDone);
    }
}
