/*
 * Decodes one GIF held in memory into full-canvas RGBA textures with display times. SkiaGifDecoder
 * drives it in a fixed order: Open checks the header, canvas, frame count and total memory against
 * GifLimits; Step is called once per game frame until it returns false; Dispose frees the codec;
 * Finish logs and reports through the callback. The stages share two outcome fields: _failure
 * rejects the whole file, while _truncated ends decoding but keeps the frames already made. Finish
 * reads only managed state, which is why it can run after Dispose.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine;

/// <summary>One file being decoded: the checks up front, then frames in steps of a bounded number of pixels.</summary>
internal sealed class SkiaGifJob : IDisposable
{
    /// <summary>
    /// The 6-byte signature plus the 7-byte logical screen descriptor; checking this length first
    /// keeps the canvas reads at offsets 6 and 8 in range.
    /// </summary>
    private const int HeaderBytes = 13;

    private readonly byte[] _bytes;
    private readonly GifLimits _limits;
    private readonly TextureFilterMode _filterMode;
    private readonly TextureWrapMode _wrapMode;
    /// <summary>
    /// Finished frames in file order, so its count is also the index of the next frame to decode.
    /// </summary>
    private readonly List<GifFrame> _frames = [];
    private SKData? _data;
    private SKCodec? _codec;
    private SKCodecFrameInfo[] _infos = [];
    private SKImageInfo _info;
    private string? _failure;
    private string? _truncated;
    private string? _widened;
    private int _frameCount;
    private int _shortDelays;
    private int _longDelays;

    public SkiaGifJob(byte[] bytes, GifLimits limits, TextureFilterMode filterMode, TextureWrapMode wrapMode)
    {
        _bytes = bytes;
        _limits = limits;
        _filterMode = filterMode;
        _wrapMode = wrapMode;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int LoopCount { get; private set; }

    /// <summary>Checks what the file claims and opens the codec; false (with the reason kept) when it is refused.</summary>
    public bool Open()
    {
        try
        {
            return OpenChecked();
        }
        catch (Exception e)
        {
            // An exception becomes a stored failure, so Finish still runs and answers the
            // callback.
            return Fail("the codec failed: " + e.Message);
        }
    }

    /// <summary>Decodes frames until the step's pixel budget is spent; false once there is nothing left to do.</summary>
    public bool Step()
    {
        if (_failure is not null || _truncated is not null || _codec is null)
        {
            return false;
        }

        try
        {
            var budget = _limits.PixelsPerStep;
            while (_frames.Count < _frameCount)
            {
                if (!DecodeFrame(_frames.Count))
                {
                    return false;
                }

                // The budget is charged after a frame is decoded, so a step completes at least one
                // frame even when that frame alone exceeds it. With the default 1,048,576 pixels
                // and a 400 x 300 canvas (120,000 pixels), the ninth frame takes the budget below
                // zero and ends the step.
                budget -= Width * Height;
                if (budget <= 0)
                {
                    // False when the last frame spent the budget, which spares the caller an empty
                    // extra step.
                    return _frames.Count < _frameCount;
                }
            }
        }
        catch (Exception e)
        {
            // Unlike a truncated frame, an exception here sets _failure, so Finish also drops the
            // frames decoded before it.
            Fail($"frame {_frames.Count}: {e.Message}");
        }

        return false;
    }

    /// <summary>
    /// Calls onDone once on either path: with null frames on failure, otherwise with a copy of the
    /// list.
    /// </summary>
    public void Finish(bool outputDebugLog, GifDecodedCallback onDone)
    {
        // Covers a file cut off inside its first frame: _truncated is set, but there is nothing to
        // play, so it counts as a failure.
        if (_failure is null && _frames.Count == 0)
        {
            Fail("no frame could be decoded");
        }

        if (_failure is not null)
        {
            Log.Warning("GIF rejected: " + _failure);
            // The size is still 0 x 0 when the file was refused before the codec's canvas was
            // accepted.
            onDone(null, 0, Width, Height);
            return;
        }

        if (_truncated is not null)
        {
            Log.Warning($"GIF cut short ({_truncated}): playing the {_frames.Count} of {_frameCount} frames before it");
        }

        if (_widened is not null)
        {
            Log.Warning($"GIF: a frame reaches past the {_widened} canvas; shown on {Width} x {Height}");
        }

        if (_shortDelays > 0)
        {
            Log.Warning($"GIF: {_shortDelays} of {_frames.Count} frame delays under {_limits.MinDelaySeconds * 1000:0} ms are shown for {_limits.ShortDelaySeconds * 1000:0} ms");
        }

        if (_longDelays > 0)
        {
            Log.Warning($"GIF: {_longDelays} of {_frames.Count} frame delays over {_limits.MaxDelaySeconds:0} s are cut to {_limits.MaxDelaySeconds:0} s");
        }

        if (outputDebugLog)
        {
            Log.Info($"GIF decoded: {_frames.Count} frames, {Width} x {Height}, loop count {LoopCount}");
        }

        onDone([.. _frames], LoopCount, Width, Height);
    }

    /// <summary>
    /// The codec goes before the data it was created from. Clearing both fields makes a repeated
    /// call do nothing and makes a later Step return false.
    /// </summary>
    public void Dispose()
    {
        _codec?.Dispose();
        _codec = null;
        _data?.Dispose();
        _data = null;
    }

    private bool OpenChecked()
    {
        if (_bytes.Length > _limits.MaxFileBytes)
        {
            return Fail($"{_bytes.Length} bytes is more than the {_limits.MaxFileBytes} a GIF may have");
        }

        if (_bytes.Length < HeaderBytes || !(_bytes.AsSpan(0, 6).SequenceEqual("GIF87a"u8) || _bytes.AsSpan(0, 6).SequenceEqual("GIF89a"u8)))
        {
            return Fail("not a GIF87a or GIF89a file");
        }

        // The logical screen comes first in the file: refuse an absurd canvas before the codec reads further.
        var width = BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(6));
        var height = BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(8));
        if (!CanvasFits(width, height))
        {
            return false;
        }

        _data = SKData.CreateCopy(_bytes);
        _codec = SKCodec.Create(_data);
        if (_codec is null)
        {
            return Fail("the codec could not read the file");
        }

        if (_codec.EncodedFormat != SKEncodedImageFormat.Gif)
        {
            return Fail("the file is a " + _codec.EncodedFormat + " image, not a GIF");
        }

        // A first frame larger than the logical screen widens the canvas to hold it (as viewers do): check again.
        if (!CanvasFits(_codec.Info.Width, _codec.Info.Height))
        {
            return false;
        }

        if (_codec.Info.Width != width || _codec.Info.Height != height)
        {
            _widened = $"{width} x {height}";
        }

        Width = _codec.Info.Width;
        Height = _codec.Info.Height;
        _frameCount = _codec.FrameCount;
        if (_frameCount < 1)
        {
            return Fail("the file holds no frame");
        }

        if (_frameCount > _limits.MaxFrames)
        {
            return Fail($"{_frameCount} frames is more than the {_limits.MaxFrames} allowed");
        }

        // The cast comes first so that the whole product is computed in 64 bits; 1000 frames of
        // 2048 x 2048 need 16,777,216,000 bytes, far past int. Under the default limit six such
        // frames fit exactly (100,663,296 bytes) and a seventh is refused.
        var decoded = (long)_frameCount * Width * Height * 4;
        if (decoded > _limits.MaxDecodedBytes)
        {
            return Fail($"{_frameCount} frames of {Width} x {Height} need {decoded} bytes, more than the {_limits.MaxDecodedBytes} allowed");
        }

        _infos = _codec.FrameInfo;
        // DecodeFrame indexes _infos by frame number, so the count must not exceed the array's
        // length.
        if (_infos.Length < _frameCount)
        {
            _frameCount = _infos.Length;
        }

        // The codec reads the file's "repeat 0" as forever (-1) and a file without a loop block as 0 extra
        // plays; the game counts whole loops, 0 meaning forever, so a file without a loop block plays once.
        LoopCount = _codec.RepetitionCount switch
        {
            < 0 => 0,
            0 => 1,
            var n => n,
        };
        // Four bytes per pixel without row padding, matching the Width * Height * 4 buffer that
        // DecodeFrame allocates.
        _info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return true;
    }

    private bool CanvasFits(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return Fail($"the canvas is {width} x {height}");
        }

        if (width > _limits.MaxWidth || height > _limits.MaxHeight)
        {
            return Fail($"the canvas of {width} x {height} is larger than {_limits.MaxWidth} x {_limits.MaxHeight}");
        }

        return true;
    }

    /// <summary>
    /// Appends frame index to _frames, or returns false after recording why not. Frames must be
    /// decoded in order, because a later one may start from the pixels of an earlier one.
    /// </summary>
    private bool DecodeFrame(int index)
    {
        var pixels = new byte[Width * Height * 4];
        var required = _infos[index].RequiredFrame;
        SKCodecOptions options;
        if (required >= 0 && required < _frames.Count && _frames[required].Texture.Rgba is { } prior)
        {
            // This frame draws over an earlier one: start from that picture.
            prior.AsSpan(0, pixels.Length).CopyTo(pixels);
            options = new SKCodecOptions(index, required);
        }
        else
        {
            // No prior frame is named here, so the codec itself works out anything this frame
            // depends on.
            options = new SKCodecOptions(index);
        }

        SKCodecResult result;
        // Native code writes through a raw address, so the array is pinned to stop the garbage
        // collector moving it during the call.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            result = _codec!.GetPixels(_info, handle.AddrOfPinnedObject(), options);
        }
        finally
        {
            handle.Free();
        }

        // The partly filled buffer is discarded; only complete frames reach _frames.
        if (result is SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput)
        {
            _truncated = $"frame {index}: {result}";
            return false;
        }

        if (result != SKCodecResult.Success)
        {
            return Fail($"frame {index}: {result}");
        }

        var texture = Texture.FromPixels(Width, Height, pixels);
        texture.PointFilter = _filterMode == TextureFilterMode.Point;
        texture.WrapMode = _wrapMode;
        _frames.Add(new GifFrame(texture, Delay(_infos[index].Duration)));
        return true;
    }

    /// <summary>
    /// Turns a duration into seconds within the limits and counts each replacement for Finish's
    /// warnings, so call it once per kept frame. By default 10 ms becomes 0.1 s, 20 ms stays 0.02 s
    /// because the comparison is strict, and 15,000 ms becomes 10 s.
    /// </summary>
    private float Delay(int milliseconds)
    {
        var seconds = milliseconds / 1000f;
        if (seconds < _limits.MinDelaySeconds)
        {
            _shortDelays++;
            return _limits.ShortDelaySeconds;
        }

        if (seconds > _limits.MaxDelaySeconds)
        {
            _longDelays++;
            return _limits.MaxDelaySeconds;
        }

        return seconds;
    }

    /// <summary>
    /// Keeps the first reason given, and returns false so that callers can record and leave in one
    /// statement.
    /// </summary>
    private bool Fail(string reason)
    {
        _failure ??= reason;
        return false;
    }
}
