namespace Engine;

/// <summary>
/// Runs HTTP GET requests off the game thread and completes them on it. Only http and https addresses
/// are fetched; anything else fails at once with an error.
/// </summary>
public sealed class WebClient
{
    /// <summary>Answers larger than this are refused: the game only fetches small files.</summary>
    public const long MaxResponseBytes = 16 * 1024 * 1024;

    private readonly Runtime _runtime;
    // One client for the process, as HttpClient is meant to be used.
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(20), MaxResponseContentBufferSize = MaxResponseBytes };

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

        request.Transfer = Task.Run(async () =>
        {
            int status = 0;
            byte[] bytes = [];
            string? error = null;
            try
            {
                using var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (response.Content.Headers.ContentLength > MaxResponseBytes)
                {
                    error = "response too large";
                }
                else
                {
                    bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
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
}
