/*
 * Gives HTTP client tests a real server inside the process, built on a bare TcpListener. The
 * constructor starts listening and runs Serve in the background, which accepts one connection at a
 * time, reads the request's head, records it and replies or keeps silent. Dispose cancels that
 * loop and waits briefly for it to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RidgeRush.Tests.Http;

/// <summary>
/// A one-route HTTP server on 127.0.0.1 that answers every request with a fixed status and body, or
/// never answers (to run a client into its time-out). It records each request's headers.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose; the real number is known only after Start, so the constructor
    /// reads it then.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(int status, string body, bool silent = false)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(() => Serve(status, body, silent));
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/switches.json";
    /// <summary>
    /// Filled by the background loop under a lock on the list itself; code that reads it while
    /// requests may still come in should take the same lock.
    /// </summary>
    public List<string> RequestHeads { get; } = new();

    /// <summary>A port nobody listens on (the connection is refused).</summary>
    public static string RefusedUrl()
    {
        // Listening for a moment yields a free port number, and stopping at once leaves nobody
        // there to accept.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/switches.json";
    }

    private async Task Serve(int status, string body, bool silent)
    {
        // Clients left without an answer are kept open here until the loop ends. Closing them
        // would end the client's wait early, and it would never reach its time-out.
        var held = new List<TcpClient>();
        try
        {
            // Serves at most 32 connections, after which the loop ends by itself.
            for (var served = 0; served < 32 && !_stop.IsCancellationRequested; served++)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                lock (RequestHeads) RequestHeads.Add(head);
                if (silent) { held.Add(client); continue; }
                var bytes = Encoding.UTF8.GetBytes(body);
                // Content-Length counts the encoded bytes and not the characters: "é" is one
                // character but two bytes in UTF-8.
                var reply = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
                client.Dispose();
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
        finally
        {
            foreach (var c in held) c.Dispose();
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        // Reads until the blank line that ends the head, the client closes, or 8192 bytes are in.
        // The whole buffer is searched after each read, so an end mark split over two reads is
        // still found. Body bytes that arrive along with the head are returned too.
        var buffer = new byte[8192];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0) break;
            total += n;
            if (Encoding.ASCII.GetString(buffer, 0, total).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return Encoding.ASCII.GetString(buffer, 0, total);
    }

    public void Dispose()
    {
        // Cancelling first ends a pending accept, and the loop then closes the held clients. The
        // wait is limited to two seconds because ReadHead takes no cancellation token and may
        // still be waiting for a client.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
