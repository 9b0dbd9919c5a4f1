using System.Text.Json.Nodes;
using Core;
using Engine;
using GifEncoding;
using PromoServer;

namespace Game.Tests.Promotion;

/// <summary>
/// A fresh game with a real promotion server on 127.0.0.1 (a free port), the packaged configuration pointing at
/// it, and a promotion image: the player on "GifAd" and its raw image on an inactive child, as a menu holds them.
/// The web transfers run on real sockets; the game sees their results on its next frame of the manual clock.
/// </summary>
internal sealed class PromoFixture : IDisposable
{
    public PromoFixture()
    {
        Game = new GameTestHost();
        Server = new PromoHttpServer();
        PromoSite.Install(Server);
        CoreUtils.ResAppConfig["GifAdUrl"] = Server.BaseUrl.TrimEnd('/') + PromoSite.ConfigPath;
        GifADManager.Random = new Random(5);
        Player = NewPlayer("GifAd");
        Raw = Player.RawImg!;
    }

    public GameTestHost Game { get; }

    public PromoHttpServer Server { get; }

    public AnimatedImagePlayer Player { get; }

    public RawImage Raw { get; }

    /// <summary>Small animations: frames of distinct colours (4 x 4 unless told) with the given delays in hundredths of a second.</summary>
    public static byte[] Gif(int[] delaysCs, int? loopCount = 0, int width = 4, int height = 4)
    {
        int[] palette = [0x101010, 0xE03020, 0x20C040, 0x2040E0, 0xF0D020, 0xFFFFFF, 0x808080, 0x00C0C0];
        var frames = delaysCs.Select((d, i) => new FrameImage(0, 0, width, height, [.. Enumerable.Repeat((byte)(i % palette.Length), width * height)], d)).ToList();
        return GifEncoder.Encode(width, height, palette, frames, loopCount);
    }

    public static JsonObject Entry(string gifUrl, int weight = 1, string linkUrl = "") =>
        new() { ["weight"] = weight, ["gifUrl"] = gifUrl, ["linkUrl"] = linkUrl };

    public AnimatedImagePlayer NewPlayer(string name)
    {
        var root = Game.Scene.CreateObject(name);
        var player = root.AddComponent<AnimatedImagePlayer>();
        var image = Game.Scene.CreateObject("RawImage", root.Transform);
        image.AddComponent<RawImage>();
        image.SetActive(false);
        return player;
    }

    public string Url(string path) => Server.BaseUrl.TrimEnd('/') + path;

    public void ServeConfig(string json) => Server.Map(PromoSite.ConfigPath, Route.Json(json));

    /// <summary>Starts the configuration download, waits for its transfer and lets the game take the answer.</summary>
    public void LoadConfig()
    {
        GifADManager.Init();
        WaitForTransfer(GifADManager.ConfigRequest);
        Game.Step();
    }

    /// <summary>Waits for the player's download, then steps until decoding ends; false if it never did.</summary>
    public bool FinishLoading(AnimatedImagePlayer? player = null)
    {
        player ??= Player;
        WaitForTransfer(player.Download);
        return Game.Host.StepUntil(() => player.nowState != AnimatedImagePlayer.State.Loading, 60);
    }

    /// <summary>Waits for a transfer to end (the client's own time-out bounds it); the game sees it on its next frame.</summary>
    public static void WaitForTransfer(WebRequest? request) => request?.Transferred.GetAwaiter().GetResult();

    /// <summary>Lines of a level that start with the text.</summary>
    public int Lines(LogLevel level, string start) => Game.Lines(level).Count(l => l.StartsWith(start, StringComparison.Ordinal));

    public void Dispose()
    {
        Server.Dispose();
        Game.Dispose();
    }
}
