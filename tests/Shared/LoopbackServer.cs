/*
 * Answers HTTP requests over plain TCP sockets so that tests can run real clients without a
 * network. The constructor starts listening and launches the accept loop, which gives each
 * connection a task of its own; that task reads one request head, records it, looks up the path
 * and writes the reply. The routes and records are concurrent collections because the test and
 * these tasks use them at the same time. Dispose cancels the shared token, which ends the loop and
 * releases held connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RidgeRush.Tests;

/// <summary>What the loopback server answers to one path.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "application/octet-stream", string? Location = null, bool Hang = false, bool OmitLength = false)
{
    public static Reply Text(string body, string type = "text/xml; charset=utf-8") => new(200, Encoding.UTF8.GetBytes(body), type);
    public static Reply Bytes(byte[] body, string type = "image/png") => new(200, body, type);
    public static Reply Code(int code) => new(code, Encoding.ASCII.GetBytes($"status {code}"), "text/plain");
    public static Reply Redirect(string to) => new(302, [], "text/plain", to);
    /// <summary>
    /// The status of 0 is never sent, because the handler checks Hang before it writes anything.
    /// </summary>
    public static readonly Reply NeverAnswers = new(0, [], Hang: true);
}

/// <summary>
/// The one HTTP/1.1 server of the tests, on 127.0.0.1: a path table, every request answered (or, for a
/// <see cref="Reply.NeverAnswers"/> path, held open to run a client into its time-out) and the connection
/// closed; unknown paths get 404; each request's path and head are kept. Stops with the test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Paths match exactly, with case and any query string included.
    /// </summary>
    private readonly ConcurrentDictionary<string, Reply> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _hits = new();
    private readonly ConcurrentQueue<string> _heads = new();

    public LoopbackServer()
    {
        _listener.Start();
        // The chosen port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";
    public string Url(string path) => Base + path;

    /// <summary>Paths requested so far, in order.</summary>
    public IReadOnlyList<string> Hits => _hits.ToArray();
    /// <summary>The request line and headers of every request so far, in order.</summary>
    public IReadOnlyList<string> RequestHeads => _heads.ToArray();

    /// <summary>
    /// Routes are looked up per request, so a path can be added or replaced while the server runs.
    /// </summary>
    public LoopbackServer Serve(string path, Reply reply) { _routes[path] = reply; return this; }

    /// <summary>A server that answers <paramref name="path"/> with <paramref name="reply"/>.</summary>
    public static LoopbackServer Answering(string path, Reply reply) => new LoopbackServer().Serve(path, reply);

    /// <summary>A port on which nothing listens (connections are refused).</summary>
    public static int ClosedPort()
    {
        // Binds to a port the system picks, notes its number and releases it, which leaves a
        // number with no listener.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop normally ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that is held open does not keep the next client
            // waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, request) = await ReadRequest(stream);
                // No usable request line arrived: the connection closes with no answer and no
                // record.
                if (path == null) return;
                // Recorded before the answer is written, so a client that has its reply can
                // already be found in both lists.
                _heads.Enqueue(request);
                _hits.Enqueue(path);
                var reply = _routes.TryGetValue(path, out var r) ? r : Reply.Code(404);
                if (reply.Hang)
                {
                    // Waits until Dispose cancels the token; the connection then closes without a
                    // byte sent.
                    try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                var head = new StringBuilder();
                head.Append($"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Status")}\r\n");
                head.Append($"Content-Type: {reply.ContentType}\r\n");
                // Without a length, the client learns where the body ends from the closing of the
                // connection.
                if (!reply.OmitLength) head.Append($"Content-Length: {reply.Body.Length}\r\n");
                if (reply.Location != null) head.Append($"Location: {reply.Location}\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(reply.Body);
                await stream.FlushAsync();
            }
            catch (Exception) { }
        }
    }

    /// <summary>
    /// Collects bytes until the blank line that ends the head, since a request may arrive in
    /// several pieces. "GET /switches.json HTTP/1.1" gives the path /switches.json. A body is not
    /// waited for, and a head that does not end within 8192 bytes gives a null path, as does a
    /// client that closes early.
    /// </summary>
    private static async Task<(string? Path, string Head)> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0) return (null, "");
            total += n;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var line = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
            var parts = line.Split(' ');
            return (parts.Length >= 2 ? parts[1] : null, text[..end]);
        }
        return (null, "");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
