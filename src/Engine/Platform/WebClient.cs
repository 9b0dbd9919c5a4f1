namespace Engine;

/// <summary>
/// Runs HTTP GET requests off the game thread and completes them on it. Only http and https addresses
/// are fetched; anything else fails at once with an error.
/// </summary>
public sealed class WebClient
{
    /// <summary>Answers larger than this are refused: the game only fetches small files.</summary>
    public const long MaxResponseBytes = 16 * 1024 * 1024;

    /// <summary>Real seconds, on the runtime's clock, after which an unanswered request fails.</summary>
    public const double TimeoutSeconds = 20;

    /// <summary>Redirects followed for one request, all on the same host.</summary>
    public const int MaxRedirects = 5;

    private const int ChunkBytes = 64 * 1024;

    private readonly Runtime _runtime;
    private readonly List<InFlight> _inFlight = [];
    // One client for the process, as HttpClient is meant to be used. Its own time-out only backs up the
    // clock's: a request ends on the runtime's real time, so a headless run reaches it by stepping frames.
    // Redirects are followed by hand (see Fetch), so that one to another host is refused.
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(TimeoutSeconds * 3) };

    internal WebClient(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Starts a GET. The body is read in chunks and the transfer stops as soon as it passes
    /// <paramref name="maxBytes"/>, whether or not the server said how long it would be. A redirect is
    /// followed only to the same scheme, host and port: a configuration must come from the server it was asked of.
    /// </summary>
    public WebRequest Get(string url, long maxBytes = MaxResponseBytes)
    {
        var request = new WebRequest(url);
        if (!WebAddress.TryHttp(url, out var uri))
        {
            request.Finish(0, [], "not an http(s) address: " + url);
            return request;
        }

        if (!_runtime.Platform.IsNetworkReachable)
        {
            request.Finish(0, [], "network not reachable");
            return request;
        }

        var cancel = new CancellationTokenSource();
        _inFlight.Add(new InFlight(request, cancel, _runtime.Clock.RealTimeAsDouble + TimeoutSeconds));
        request.Transfer = Task.Run(async () =>
        {
            var (status, bytes, error) = await Fetch(uri, Math.Min(maxBytes, MaxResponseBytes), cancel.Token).ConfigureAwait(false);
            _runtime.Post(() => request.Finish(status, bytes, error));
        });
        return request;
    }

    /// <summary>Fails the requests whose time is up; called once a frame, after the finished ones were handed over.</summary>
    internal void Update(Clock clock)
    {
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            var (request, cancel, deadline) = _inFlight[i];
            if (!request.IsDone && clock.RealTimeAsDouble < deadline)
            {
                continue;
            }

            if (!request.IsDone)
            {
                request.Finish(0, [], $"timed out after {TimeoutSeconds:0} s");
                cancel.Cancel();
            }

            cancel.Dispose();
            _inFlight.RemoveAt(i);
        }
    }

    private static async Task<(int Status, byte[] Bytes, string? Error)> Fetch(Uri uri, long maxBytes, CancellationToken cancel)
    {
        try
        {
            for (var hops = 0; ; hops++)
            {
                using var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    if (response.Headers.Location is not { } location)
                    {
                        return (status, [], $"HTTP {status} without a Location");
                    }

                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!SameOrigin(uri, next))
                    {
                        return (status, [], "redirect to another host refused: " + next.GetLeftPart(UriPartial.Authority));
                    }

                    if (hops >= MaxRedirects)
                    {
                        return (status, [], "too many redirects");
                    }

                    uri = next;
                    continue;
                }

                if (await ReadBody(response.Content, maxBytes, cancel).ConfigureAwait(false) is not { } bytes)
                {
                    return (status, [], "response too large");
                }

                return (status, bytes, response.IsSuccessStatusCode ? null : $"HTTP {status}");
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong, the request must finish: a frame task may be waiting on it.
            return (0, [], e.Message);
        }
    }

    /// <summary>The body, read a chunk at a time; null as soon as it passes <paramref name="maxBytes"/>, so memory never holds more.</summary>
    private static async Task<byte[]?> ReadBody(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        var declared = content.Headers.ContentLength;
        if (declared > maxBytes)
        {
            return null;
        }

        using var body = new MemoryStream((int)(declared ?? 0));
        var chunk = new byte[ChunkBytes];
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private static bool SameOrigin(Uri from, Uri to) =>
        string.Equals(from.Scheme, to.Scheme, StringComparison.OrdinalIgnoreCase) &&
        string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase) &&
        from.Port == to.Port;

    private readonly record struct InFlight(WebRequest Request, CancellationTokenSource Cancel, double Deadline);
}
