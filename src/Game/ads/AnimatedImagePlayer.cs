using System.Numerics;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Shows an animated GIF on a raw image: plays its frames with their delays and the file's loop count on
/// game time. Getting and decoding the file is <see cref="GifFetch"/>'s job.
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

    private IReadOnlyList<GifFrame>? m_gifTextureList;
    private float m_delayTime;
    private int m_gifTextureIndex;
    private int m_nowLoopCount;
    private JsonObject? config;
    private readonly Dictionary<(int Width, int Height), Texture> m_displays = [];
    private readonly GifFetch m_fetch;

    public AnimatedImagePlayer() => m_fetch = new GifFetch(this);

    /// <summary>The decoder every player uses; tests may put another in its place.</summary>
    private static readonly ContextSlot<Statics> s_statics = new();

    public static IGifDecoder Decoder
    {
        get => s_statics.Value.Decoder;
        set => s_statics.Value.Decoder = value;
    }

    /// <summary>The raw image shown: the one set, or else the first among this object's descendants, inactive ones included.</summary>
    public RawImage? RawImg => m_rawImage ??= SceneObject.GetComponentInChildren<RawImage>(includeInactive: true);

    public GifOrientation Orientation => m_Orientation;

    public string GifUrl { get; internal set; } = string.Empty;

    public JsonObject? Config => config;

    public State nowState { get; internal set; }

    /// <summary>From the file: 0 plays forever, n stops after n loops.</summary>
    public int loopCount { get; private set; }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>The frames being shown, shared with the cache.</summary>
    public IReadOnlyList<GifFrame>? Frames => m_gifTextureList;

    public int FrameIndex => m_gifTextureIndex;

    public int CompletedLoops => m_nowLoopCount;

    /// <summary>The GIF download in flight (null once answered or given up).</summary>
    public WebRequest? Download => m_fetch.Download;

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

        host.StartTask(m_fetch.Fetch(url, autoPlay, m_fetch.Generation));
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

    /// <summary>A new entry to show: the fetches under way no longer show theirs (see <see cref="GifFetch.Generation"/>).</summary>
    private void ResetForNew(JsonObject entry)
    {
        m_fetch.Supersede();
        RawImg?.SceneObject.SetActive(false);
        Clear();
        config = entry;
    }

    /// <summary>Makes the animation the one shown, ready to play: its frames, loop count and size.</summary>
    internal void Take(GifAnimation animation)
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

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public IGifDecoder Decoder = SkiaGifDecoder.Shared;
    }
}
