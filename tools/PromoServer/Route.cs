namespace PromoServer;

/// <summary>What the server answers for one path; a stalling route accepts the request and never answers.</summary>
public sealed record Route(int Status, string ContentType, byte[] Body, bool Stall = false)
{
    /// <summary>When set, the answer waits until this task ends (a test decides which download finishes first).</summary>
    public Task? HoldUntil { get; init; }

    public static Route Json(string text) => new(200, "application/json", System.Text.Encoding.UTF8.GetBytes(text));

    public static Route Gif(byte[] bytes) => new(200, "image/gif", bytes);

    public static Route Html(string text) => new(200, "text/html; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(text));

    public static Route Silent() => new(0, string.Empty, [], Stall: true);
}
