using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// Gets the GIF an <see cref="AnimatedImagePlayer"/> is to show: downloads it (or reads it from the
/// streaming assets) within the decoder's size limit, has it decoded and cached, and hands it to the player
/// when it still belongs to the entry the player shows.
/// </summary>
internal sealed class GifFetch(AnimatedImagePlayer player)
{
    /// <summary>
    /// Every new fetch or cached play starts a new generation. An older fetch still running decodes and caches
    /// its animation but no longer shows it, so the picture on screen always belongs to the entry the player
    /// shows (whose link a tap opens), whichever download happens to end last.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>The GIF download in flight (null once answered or given up).</summary>
    public WebRequest? Download { get; private set; }

    /// <summary>Leaves the fetches under way: they no longer show what they get.</summary>
    public void Supersede() => Generation++;

    public IEnumerator Fetch(string url, bool autoPlay, int generation)
    {
        player.GifUrl = url;
        if (url.Length == 0)
        {
            Log.Error("URL is nothing: ");
            yield break;
        }

        if (player.nowState == AnimatedImagePlayer.State.Loading)
        {
            Log.Warning("Already loading.");
            yield break;
        }

        player.nowState = AnimatedImagePlayer.State.Loading;
        byte[] bytes;
        string downloadUrl;
        if (url.StartsWith("http", StringComparison.Ordinal))
        {
            downloadUrl = url;
            var request = player.Runtime.Web.Get(url, MaxGifBytes());
            Download = request;
            // The web client ends a request that gets no answer in time, so this wait always ends.
            while (!request.IsDone && !player.IsDestroyed)
            {
                yield return null;
            }

            if (Download == request)
            {
                Download = null;
            }

            if (player.IsDestroyed)
            {
                yield break;
            }

            var error = request.Error;
            if (error is not null)
            {
                Log.Error("File load error.\n" + error);
                if (generation == Generation)
                {
                    player.nowState = AnimatedImagePlayer.State.None;
                }

                yield break;
            }

            bytes = request.Bytes;
        }
        else
        {
            downloadUrl = "file:///" + player.Runtime.Platform.StreamingAssetsPath.TrimStart('/') + "/" + url;
            if (ReadStreamingAsset(url, out bytes) is { } error)
            {
                Log.Error("File load error.\n" + error);
                player.nowState = AnimatedImagePlayer.State.None;
                yield break;
            }
        }

        if (generation == Generation)
        {
            player.Clear();
            player.nowState = AnimatedImagePlayer.State.Loading;
        }

        GifAnimation? decoded = null;
        yield return AnimatedImagePlayer.Decoder.Decode(bytes, player.m_filterMode, player.m_wrapMode, player.m_outputDebugLog, (frames, loop, fw, fh) =>
        {
            decoded = frames is null ? null : new GifAnimation(frames, loop, fw, fh);
        });
        if (player.IsDestroyed)
        {
            yield break;
        }

        if (decoded is null)
        {
            Log.Error("Gif texture get error.");
            if (generation == Generation)
            {
                player.nowState = AnimatedImagePlayer.State.None;
            }

            yield break;
        }

        GifADManager.CacheGif(downloadUrl, decoded);
        if (generation != Generation)
        {
            yield break;
        }

        player.Take(decoded);
        if (player.m_rotateOnLoading)
        {
            player.Transform.LocalRotation = Quaternion.Identity;
        }

        if (player.SceneObject.ActiveSelf && autoPlay)
        {
            player.Play();
        }
    }

    private static int MaxGifBytes() => (AnimatedImagePlayer.Decoder as SkiaGifDecoder)?.Limits.MaxFileBytes ?? GifLimits.Default.MaxFileBytes;

    /// <summary>Reads a file inside the streaming-assets folder; the reason when the path leaves it or cannot be read.</summary>
    private string? ReadStreamingAsset(string relative, out byte[] bytes)
    {
        bytes = [];
        if (Path.IsPathRooted(relative) || relative.Contains(':', StringComparison.Ordinal) || relative.Split('/', '\\').Contains(".."))
        {
            return "not a path inside the streaming assets: " + relative;
        }

        var path = Path.Combine(player.Runtime.Platform.StreamingAssetsPath, relative);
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
