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

    private readonly Runtime _runtime;
    private readonly List<InFlight> _inFlight = [];
    // One client for the process, as HttpClient is meant to be used. Its own time-out only backs up the
    // clock's: a request ends on the runtime's real time, so a headless run reaches it by stepping frames.
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(TimeoutSeconds * 3), MaxResponseContentBufferSize = MaxResponseBytes };

    internal WebClient(Runtime runtime) => _runtime = runtime;

    public WebRequest Get(string url)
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
            int status = 0;
            byte[] bytes = [];
            string? error = null;
            try
            {
                using var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (response.Content.Headers.ContentLength > MaxResponseBytes)
                {
                    error = "response too large";
                }
                else
                {
                    bytes = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                    if (bytes.LongLength > MaxResponseBytes)
                    {
                        bytes = [];
                        error = "response too large";
                    }
                    else if (!response.IsSuccessStatusCode)
                    {
                        error = $"HTTP {status}";
                    }
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request must finish: a frame task may be waiting on it.
                bytes = [];
                error = e.Message;
            }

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

    private readonly record struct InFlight(WebRequest Request, CancellationTokenSource Cancel, double Deadline);
}
