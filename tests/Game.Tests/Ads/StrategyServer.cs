/*
 * Accepts loopback connections one after another on a background task and records the first line
 * of each request before acting on it. The constructor starts listening before it returns, so
 * BaseUrl can be used at once. Dispose ends the accept loop through the token and the listener,
 * then closes the connections that silent mode kept open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Ads;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the strategy download: it answers every request with one status
/// and body, drops the connection, or holds it open without a word until disposed.
/// </summary>
internal sealed class StrategyServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; the
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled by the serving task and emptied of connections by Dispose on another thread, hence
    /// the lock around both uses.
    /// </summary>
    private readonly List<TcpClient> _held = [];

    public StrategyServer(string status, byte[] body, bool drop = false, bool silent = false)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(() => Serve(status, body, drop, silent));
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>The request lines received ("GET /path HTTP/1.1").</summary>
    public List<string> Requests { get; } = [];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
    }

    private async Task Serve(string status, byte[] body, bool drop, bool silent)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                lock (Requests)
                {
                    Requests.Add(head.Split("\r\n")[0]);
                }

                if (silent)
                {
                    lock (_held)
                    {
                        // Keeps the client open and referenced; disposing it would end the request
                        // early instead of letting it time out.
                        _held.Add(client);
                    }

                    continue;
                }

                // Leaving this block closes the connection, which is all that happens when drop is
                // set: the caller gets no byte of an answer.
                using (client)
                {
                    if (!drop)
                    {
                        var header = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(header, _stop.Token);
                        await stream.WriteAsync(body, _stop.Token);
                    }
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
        {
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers. The whole text is searched each time
    /// because that marker can be split between two reads. A read of 0 means the peer has closed,
    /// and whatever came before is returned.
    /// </summary>
    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1024];
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                break;
            }

            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        return text.ToString();
    }
}
