using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Shows an animated GIF on a raw image: downloads the file (or reads it from the streaming assets), has it
/// decoded, and plays its frames with their delays and the file's loop count on game time.
/// </summary>
public sealed class AnimatedImagePlayer : Component
{
    public enum State
    {
        None = 0,
        Loading = 1,
        Ready = 2,
        Playing = 3,
        Pause = 4,
    }

    /// <summary>Degrees per second the image turns about its z axis while it loads.</summary>
    public const float LoadingSpinSpeed = 30f;

    public RawImage? m_rawImage;
    public bool m_AspectCtrl;
    public TextureFilterMode m_filterMode = TextureFilterMode.Bilinear;
    public TextureWrapMode m_wrapMode = TextureWrapMode.Clamp;
    public bool m_rotateOnLoading;
    public bool m_outputDebugLog;
    public GifOrientation m_Orientation = GifOrientation.All;
    public Vector2 VerticalSize = new(144f, 256f);
    public Vector2 HorizontalSize = new(256f, 144f);
    public AspectRatioFitter? m_imgAspectCtrl;
    public bool m_loadOnStart;
    public string m_loadOnStartUrl = string.Empty;

    private string gifUrl = string.Empty;
    private IReadOnlyList<GifFrame>? m_gifTextureList;
    private float m_delayTime;
    private int m_gifTextureIndex;
    private int m_nowLoopCount;
    private JsonObject? config;
    private int m_fetchGeneration;
    private readonly Dictionary<(int Width, int Height), Texture> m_displays = [];

    /// <summary>The decoder every player uses; tests may put another in its place.</summary>
    public static IGifDecoder Decoder { get; set; } = SkiaGifDecoder.Shared;

    /// <summary>The raw image shown: the one set, or else the first among this object's descendants, inactive ones included.</summary>
    public RawImage? RawImg => m_rawImage ??= SceneObject.GetComponentInChildren<RawImage>(includeInactive: true);

    public GifOrientation Orientation => m_Orientation;

    public string GifUrl => gifUrl;

    public JsonObject? Config => config;

    public State nowState { get; private set; }

    /// <summary>From the file: 0 plays forever, n stops after n loops.</summary>
    public int loopCount { get; private set; }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>The frames being shown, shared with the cache.</summary>
    public IReadOnlyList<GifFrame>? Frames => m_gifTextureList;

    public int FrameIndex => m_gifTextureIndex;

    public int CompletedLoops => m_nowLoopCount;

    /// <summary>The GIF download in flight (null once answered or given up).</summary>
    public WebRequest? Download { get; private set; }

    /// <summary>Starts the download and decoding of the entry's "gifUrl"; plays it when done if <paramref name="autoPlay"/> is set.</summary>
    public void FetchGifFromUrl(JsonObject entry, bool autoPlay)
    {
        ResetForNew(entry);
        var url = entry.OptString("gifUrl", string.Empty);
        var host = SceneUtils.Instance;
        if (host is null)
        {
            return;
        }

        host.StartTask(Fetch(url, autoPlay, m_fetchGeneration));
    }

    /// <summary>Plays an animation already decoded (from the cache) at once, with its own loop count and size.</summary>
    public void PlayWithCache(JsonObject entry, GifAnimation animation)
    {
        ResetForNew(entry);
        Take(animation);
        Play();
    }

    public void Play()
    {
        if (nowState != State.Ready)
        {
            Log.Warning("State is not READY.");
            return;
        }

        var raw = RawImg;
        if (raw is null || m_gifTextureList is not { Count: > 0 } frames)
        {
            Log.Error("Raw Image or GIF Texture is nothing.");
            return;
        }

        nowState = State.Playing;
        raw.SceneObject.SetActive(true);
        ShowFrame(raw, frames[0]);
        m_gifTextureIndex = 0;
        m_nowLoopCount = 0;
        m_delayTime = Clock.Time + frames[0].Delay;
    }

    public void Pause()
    {
        if (nowState != State.Playing)
        {
            Log.Warning("State is not Playing.");
            return;
        }

        nowState = State.Pause;
    }

    public void Resume()
    {
        if (nowState != State.Pause)
        {
            Log.Warning("State is not Pause.");
            return;
        }

        nowState = State.Playing;
    }

    public void Stop()
    {
        if (nowState is not (State.Playing or State.Pause))
        {
            Log.Warning("State is not Playing and Pause.");
            return;
        }

        nowState = State.Ready;
    }

    /// <summary>Takes the texture off the raw image and drops the frames; the cache keeps its own lists.</summary>
    public void Clear()
    {
        if (RawImg is { } raw)
        {
            raw.texture = null;
        }

        m_gifTextureList = null;
        nowState = State.None;
    }

    public void SetSize(GifOrientation orientation)
    {
        if (RawImg is { } raw)
        {
            raw.RectTransform.SetRectSize(orientation == GifOrientation.Horizontal ? HorizontalSize : VerticalSize);
        }
    }

    /// <summary>
    /// Opens the shown entry's "linkUrl" in the browser. Only an absolute http or https address is opened;
    /// anything else (a script, a file, a command) is logged once and ignored.
    /// </summary>
    public bool OpenLink()
    {
        var link = config?.OptString("linkUrl", string.Empty) ?? string.Empty;
        if (!WebAddress.TryHttp(link, out var uri))
        {
            Log.Warning("gif linkUrl is not an http or https address; not opened: " + link);
            return false;
        }

        return Runtime.Platform.OpenUrl(uri.AbsoluteUri);
    }

    protected override void OnStart()
    {
        if (m_AspectCtrl && m_imgAspectCtrl is null)
        {
            m_imgAspectCtrl = GetComponent<AspectRatioFitter>();
        }

        if (m_loadOnStart)
        {
            FetchGifFromUrl(new JsonObject { ["gifUrl"] = m_loadOnStartUrl }, true);
        }
    }

    protected override void OnUpdate()
    {
        if (nowState == State.Loading && m_rotateOnLoading)
        {
            Transform.Rotate(new Vector3(0f, 0f, LoadingSpinSpeed * Clock.DeltaTime));
            return;
        }

        if (nowState != State.Playing || RawImg is not { } raw || m_gifTextureList is not { Count: > 0 } frames || Clock.Time < m_delayTime)
        {
            return;
        }

        m_gifTextureIndex++;
        if (m_gifTextureIndex >= frames.Count)
        {
            m_gifTextureIndex = 0;
            if (loopCount > 0)
            {
                m_nowLoopCount++;
                if (m_nowLoopCount >= loopCount)
                {
                    // The last frame stays on screen.
                    m_gifTextureIndex = frames.Count - 1;
                    Stop();
                    return;
                }
            }
        }

        ShowFrame(raw, frames[m_gifTextureIndex]);
        m_delayTime = Clock.Time + frames[m_gifTextureIndex].Delay;
    }

    protected override void OnDestroyed() => Clear();

    /// <summary>
    /// Every new fetch or cached play starts a new generation. An older fetch still running decodes and caches
    /// its animation but no longer shows it, so the picture on screen always belongs to the entry in
    /// <see cref="Config"/> (whose link a tap opens), whichever download happens to end last.
    /// </summary>
    private void ResetForNew(JsonObject entry)
    {
        m_fetchGeneration++;
        RawImg?.SceneObject.SetActive(false);
        Clear();
        config = entry;
    }

    private IEnumerator Fetch(string url, bool autoPlay, int generation)
    {
        gifUrl = url;
        if (url.Length == 0)
        {
            Log.Error("URL is nothing: ");
            yield break;
        }

        if (nowState == State.Loading)
        {
            Log.Warning("Already loading.");
            yield break;
        }

        nowState = State.Loading;
        byte[] bytes;
        string downloadUrl;
        if (url.StartsWith("http", StringComparison.Ordinal))
        {
            downloadUrl = url;
            var request = Runtime.Web.Get(url, MaxGifBytes());
            Download = request;
            // The web client ends a request that gets no answer in time, so this wait always ends.
            while (!request.IsDone && !IsDestroyed)
            {
                yield return null;
            }

            if (Download == request)
            {
                Download = null;
            }

            if (IsDestroyed)
            {
                yield break;
            }

            var error = request.Error;
            if (error is not null)
            {
                Log.Error("File load error.\n" + error);
                if (generation == m_fetchGeneration)
                {
                    nowState = State.None;
                }

                yield break;
            }

            bytes = request.Bytes;
        }
        else
        {
            downloadUrl = "file:///" + Runtime.Platform.StreamingAssetsPath.TrimStart('/') + "/" + url;
            if (ReadStreamingAsset(url, out bytes) is { } error)
            {
                Log.Error("File load error.\n" + error);
                nowState = State.None;
                yield break;
            }
        }

        if (generation == m_fetchGeneration)
        {
            Clear();
            nowState = State.Loading;
        }

        GifAnimation? decoded = null;
        yield return Decoder.Decode(bytes, m_filterMode, m_wrapMode, m_outputDebugLog, (frames, loop, fw, fh) =>
        {
            decoded = frames is null ? null : new GifAnimation(frames, loop, fw, fh);
        });
        if (IsDestroyed)
        {
            yield break;
        }

        if (decoded is null)
        {
            Log.Error("Gif texture get error.");
            if (generation == m_fetchGeneration)
            {
                nowState = State.None;
            }

            yield break;
        }

        GifADManager.CacheGif(downloadUrl, decoded);
        if (generation != m_fetchGeneration)
        {
            yield break;
        }

        Take(decoded);
        if (m_rotateOnLoading)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        if (SceneObject.ActiveSelf && autoPlay)
        {
            Play();
        }
    }

    private static int MaxGifBytes() => (Decoder as SkiaGifDecoder)?.Limits.MaxFileBytes ?? GifLimits.Default.MaxFileBytes;

    /// <summary>Makes the animation the one shown, ready to play: its frames, loop count and size.</summary>
    private void Take(GifAnimation animation)
    {
        m_gifTextureList = animation.Frames;
        loopCount = animation.LoopCount;
        width = animation.Width;
        height = animation.Height;
        nowState = State.Ready;
        m_imgAspectCtrl?.Fit(width, height);
    }

    /// <summary>
    /// Shows a frame through this image's one texture of the frame's size, its pixels swapped for the frame's.
    /// The graphics card then holds one picture per image instead of a copy of every frame of every
    /// animation shown, and the decoded pixels stay the only copy of each frame.
    /// </summary>
    private void ShowFrame(RawImage raw, GifFrame frame)
    {
        var source = frame.Texture;
        if (source.Rgba is not { } pixels)
        {
            raw.texture = source;
            return;
        }

        if (!m_displays.TryGetValue((source.Width, source.Height), out var display))
        {
            display = Texture.FromPixels(source.Width, source.Height, pixels);
            display.Name = "gif display";
            m_displays[(source.Width, source.Height)] = display;
        }
        else if (!ReferenceEquals(display.Rgba, pixels))
        {
            display.SetPixels(pixels);
        }

        display.PointFilter = source.PointFilter;
        display.WrapMode = source.WrapMode;
        raw.texture = display;
    }

    /// <summary>Reads a file inside the streaming-assets folder; the reason when the path leaves it or cannot be read.</summary>
    private string? ReadStreamingAsset(string relative, out byte[] bytes)
    {
        bytes = [];
        if (Path.IsPathRooted(relative) || relative.Contains(':', StringComparison.Ordinal) || relative.Split('/', '\\').Contains(".."))
        {
            return "not a path inside the streaming assets: " + relative;
        }

        var path = Path.Combine(Runtime.Platform.StreamingAssetsPath, relative);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "no such file: " + relative;
            }

            var limit = MaxGifBytes();
            if (info.Length > limit)
            {
                return $"{relative} has {info.Length} bytes, more than the {limit} a GIF may have";
            }

            bytes = File.ReadAllBytes(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
