using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The card's copies of the interface's images: decoded on workers from the moment the store reads them,
/// handed to the card within a budget a frame (or at once when drawn first), updated when their pixels change.
/// </summary>
internal sealed unsafe class UITextureCache : IDisposable
{
    /// <summary>How long a frame may spend handing images decoded ahead to the card.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    private readonly AssetStore _assets;
    private readonly Dictionary<Engine.Texture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentDictionary<Engine.Texture, Task<DecodedImage?>> _decodes = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Engine.Texture> _decodesStarted = new();
    private readonly List<Engine.Texture> _decodesWaiting = [];
    private readonly HashSet<Engine.Texture> _broken = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public UITextureCache(AssetStore assets)
    {
        _assets = assets;
        assets.Loaded += Prefetch;
    }

    /// <summary>Hands the images decoded on workers to the card, within the frame's budget, before anything is drawn.</summary>
    public void TakeArrivals()
    {
        while (_decodesStarted.TryDequeue(out var texture))
        {
            _decodesWaiting.Add(texture);
        }

        if (_decodesWaiting.Count == 0)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        for (var i = _decodesWaiting.Count - 1; i >= 0 && Stopwatch.GetElapsedTime(start) < UploadBudget; i--)
        {
            var texture = _decodesWaiting[i];
            if (!_decodes.TryGetValue(texture, out var decode))
            {
                _decodesWaiting.RemoveAt(i); // drawn first, and uploaded then
            }
            else if (decode.IsCompleted)
            {
                _decodesWaiting.RemoveAt(i);
                Copy(texture);
            }
        }
    }

    /// <summary>Images a draw found not on the card yet and handed over itself, in its frame.</summary>
    public int HandedOverWhileDrawing { get; private set; }

    /// <summary>Every image read so far is on the card (as of the last <see cref="TakeArrivals"/>).</summary>
    public bool Idle => _decodesWaiting.Count == 0 && _decodesStarted.IsEmpty;

    /// <summary>Starts decoding an image the store has just read (any thread).</summary>
    private void Prefetch(Asset asset)
    {
        if (asset is Engine.Texture { Png: not null } texture && !_disposed)
        {
            StartDecode(texture);
        }
    }

    private Task<DecodedImage?> StartDecode(Engine.Texture texture)
    {
        if (_decodes.TryGetValue(texture, out var running))
        {
            return running;
        }

        var png = texture.Png!;
        var decode = new Task<DecodedImage?>(() => DecodedImage.FromPng(png));
        if (!_decodes.TryAdd(texture, decode))
        {
            return _decodes[texture];
        }

        decode.Start();
        _decodesStarted.Enqueue(texture);
        return decode;
    }

    /// <summary>The card's copy of an image to draw, handed over now if it is not there yet; null for one that does not decode.</summary>
    public Texture2D? Upload(Engine.Texture texture)
    {
        if (!_textures.ContainsKey(texture) && !_broken.Contains(texture))
        {
            HandedOverWhileDrawing++;
        }

        return Copy(texture);
    }

    private Texture2D? Copy(Engine.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var cached))
        {
            if (cached.Version == texture.Version)
            {
                return cached.Texture;
            }

            if (texture.Rgba is { } pixels)
            {
                Raylib.UpdateTexture(cached.Texture, pixels);
                _textures[texture] = (cached.Texture, texture.Version);
                return cached.Texture;
            }
        }

        if (_broken.Contains(texture))
        {
            return null;
        }

        var span = FrameProfile.Start();
        Texture2D tex;
        if (texture.Png is not null)
        {
            // Decoded ahead as a rule; an image drawn before its worker is done waits for it (or decodes here).
            var decode = StartDecode(texture);
            DecodedImage? decoded = null;
            try
            {
                decoded = decode.Result;
            }
            catch (AggregateException)
            {
                // reported below as an image that does not decode
            }

            _decodes.TryRemove(texture, out _);
            if (decoded is null)
            {
                _broken.Add(texture);
                Log.Warning($"Image '{texture.AssetPath}' could not be decoded; it is not drawn.");
                FrameProfile.Stop(FrameSpan.Textures, span);
                return null;
            }

            tex = decoded.Upload();
            if (texture.PointFilter)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Point);
            }
        }
        else
        {
            fixed (byte* data = texture.Rgba)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(tex, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }

        // Clamped, the filter does not blend one edge of an image into the other.
        Raylib.SetTextureWrap(tex, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        _textures[texture] = (tex, texture.Version);
        FrameProfile.Stop(FrameSpan.Textures, span);
        return tex;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _assets.Loaded -= Prefetch;
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
