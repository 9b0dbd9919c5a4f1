/*
 * Binds a loopback listener in the constructor and accepts clients on a background loop until
 * disposal. Each client gets its own task, which reads the request head, counts the hit, looks up
 * the route and writes one response before the connection closes. Routes and hit counts sit in
 * concurrent dictionaries, so they can be changed and read while requests are being served. One
 * cancellation source ends pending accepts, reads, holds and writes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PromoServer;

/// <summary>
/// A minimal HTTP/1.1 server on the loopback address for GET requests: each path answers with its route
/// (or 404), one request per connection. Port 0 takes a free port; <see cref="Port"/> tells which.
/// </summary>
public sealed class PromoHttpServer : IDisposable
{
    /// <summary>
    /// Tested before each read, so a head can overshoot it by almost one buffer: at 8191 bytes
    /// another 1024 may still be read. A head without its blank line by then is dropped unanswered.
    /// </summary>
    private const int MaxHeadBytes = 8 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Ordinal keys make paths case-sensitive: "/Game.html" does not find "/game.html".
    /// </summary>
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly Task _accepting;

    public PromoHttpServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back after Start, since a requested port 0 gets its real number only when the
        // socket is bound.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Logs each request when set (the command-line server writes them to the console).</summary>
    public Action<string>? OnRequest { get; set; }

    /// <summary>
    /// Replaces any earlier route for the path; a request that has already looked up its route
    /// keeps the old one.
    /// </summary>
    public void Map(string path, Route route) => _routes[path] = route;

    /// <summary>How many requests reached the path.</summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    public void Dispose()
    {
        // Cancelling comes first, so the accept loop and waiting requests see the token. The wait
        // below covers the accept loop only, for at most five seconds.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a stalled or held client does not keep the loop from accepting the
            // next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadPath(stream).ConfigureAwait(false);
                if (path is null)
                {
                    return;
                }

                // Counted before the route lookup, so unknown paths and stalled requests add to
                // the hits too.
                _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                OnRequest?.Invoke("GET " + path);
                var route = _routes.GetValueOrDefault(path) ?? new Route(404, "text/plain", "not found"u8.ToArray());
                if (route.Stall)
                {
                    // Holds the connection open without a byte of answer until the server stops.
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    return;
                }

                // The wait precedes the status line, so the client receives nothing until it ends.
                if (route.HoldUntil is { } hold)
                {
                    await hold.WaitAsync(_stop.Token).ConfigureAwait(false);
                }

                // Content-Length is the body's byte count, and "Connection: close" matches the
                // disposal of the client after this one answer.
                var head = $"HTTP/1.1 {route.Status} {Reason(route.Status)}\r\nContent-Type: {route.ContentType}\r\nContent-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(route.Body, _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping: nothing to answer.
            }
        }
    }

    /// <summary>The path of a "GET /path HTTP/1.x" request line; null for anything else.</summary>
    private async Task<string?> ReadPath(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (head.Count < MaxHeadBytes)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }

            head.AddRange(buffer.AsSpan(0, n));
            // A head can arrive in pieces, so everything received so far is decoded again; that
            // finds a blank line split across two reads.
            var text = Encoding.ASCII.GetString([.. head]);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var parts = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
                if (parts.Length < 2 || parts[0] != "GET")
                {
                    return null;
                }

                var path = parts[1];
                // Routes are keyed without the query: "GET /promo_h.gif?x=1 HTTP/1.1" yields
                // "/promo_h.gif".
                var query = path.IndexOf('?', StringComparison.Ordinal);
                return query >= 0 ? path[..query] : path;
            }
        }

        return null;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
