using Engine;

namespace Desktop;

/// <summary>
/// The interface's fonts: rasterised on workers from their first request, their atlases handed to the card
/// on the window's thread when a text first needs them, and their glyph measurements for layout on any thread.
/// </summary>
internal sealed class UIFontCache : IDisposable
{
    private readonly Lock _fontGate = new();
    private readonly Dictionary<FontAsset, LoadedFont?> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontAsset, Task<RasterizedFont?>> _fontLoads = new(ReferenceEqualityComparer.Instance);

    /// <summary>A font ready to draw with, its atlas handed to the card now if need be. The window's thread only.</summary>
    public LoadedFont? Font(FontAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }

        lock (_fontGate)
        {
            if (_fonts.TryGetValue(asset, out var ready))
            {
                return ready;
            }
        }

        HandedOverWhileDrawing++;
        return Load(asset);
    }

    private LoadedFont? Load(FontAsset asset)
    {
        Task<RasterizedFont?> load;
        lock (_fontGate)
        {
            if (_fonts.TryGetValue(asset, out var ready))
            {
                return ready;
            }

            load = Rasterizing(asset);
        }

        var span = FrameProfile.Start();
        var loaded = Result(load) is { } raster ? new LoadedFont(raster.Load(), raster.Metrics) : null;
        lock (_fontGate)
        {
            _fontLoads.Remove(asset);
            _fonts[asset] = loaded;
        }

        FrameProfile.Stop(FrameSpan.Textures, span);
        return loaded;
    }

    /// <summary>Fonts a text found not on the card yet and handed over itself, in its frame (the window's thread).</summary>
    public int HandedOverWhileDrawing { get; private set; }

    /// <summary>Hands a font to the card if its worker is done, without waiting for it; whether the font is ready to draw with.</summary>
    public bool TryFont(FontAsset asset)
    {
        lock (_fontGate)
        {
            if (!_fonts.ContainsKey(asset) && !Rasterizing(asset).IsCompleted)
            {
                return false;
            }
        }

        Load(asset);
        return true;
    }

    /// <summary>A font's glyph measurements, waiting for its worker if it is not done; null for bytes that hold no font. Any thread.</summary>
    public RaylibFontMetrics? Metrics(FontAsset asset)
    {
        Task<RasterizedFont?> load;
        lock (_fontGate)
        {
            if (_fonts.TryGetValue(asset, out var loaded))
            {
                return loaded?.Metrics;
            }

            load = Rasterizing(asset);
        }

        return Result(load)?.Metrics;
    }

    /// <summary>Starts rasterising a font on a worker (once); any thread.</summary>
    public Task<RasterizedFont?> Rasterizing(FontAsset asset)
    {
        lock (_fontGate)
        {
            if (!_fontLoads.TryGetValue(asset, out var load))
            {
                load = Task.Run(() =>
                {
                    var raster = RasterizedFont.Rasterize(asset, UIRenderer.FontAtlasSize);
                    if (raster is null)
                    {
                        Log.Warning($"Font '{asset.AssetPath}' could not be loaded; texts use fixed widths.");
                    }

                    return raster;
                });
                _fontLoads[asset] = load;
            }

            return load;
        }
    }

    private static T? Result<T>(Task<T?> task)
        where T : class
    {
        try
        {
            return task.Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var load in _fontLoads.Values)
        {
            // Glyphs rasterised but never handed to the card are freed here.
            Result(load)?.Free();
        }

        _fontLoads.Clear();
        foreach (var font in _fonts.Values)
        {
            if (font is not null)
            {
                Raylib_cs.Raylib.UnloadFont(font.Font);
            }
        }

        _fonts.Clear();
    }
}
