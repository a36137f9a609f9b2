using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace RidgeRush.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: no network, refused, timed out, redirected too often, body over the cap.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError = 3,
    /// <summary>An answer arrived but could not be used (a picture that does not decode).</summary>
    DataProcessingError = 4,
}

/// <summary>What a request should produce from the body.</summary>
public enum WebPayload
{
    Text = 0,
    Bytes = 1,
    Picture = 2,
}

/// <summary>
/// One HTTP GET (or a read from a folder mounted with <see cref="FolderSites"/>). The transfer runs off the main thread; the result is published on the main thread
/// (through <see cref="MainThreadQueue"/>), so a routine can yield the request and read it when resumed.
/// Every request has a time-out and a size cap; exceeding either is a failed request.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private WebRequest(string url, WebPayload payload)
    {
        Url = url;
        Payload = payload;
    }

    public string Url { get; }
    public WebPayload Payload { get; }

    /// <summary>True once the result is published on the main thread.</summary>
    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; }
    public bool Succeeded => Result == WebResult.Success;

    /// <summary>Why it failed (empty on success).</summary>
    public string Error { get; private set; } = "";

    /// <summary>The final HTTP status, 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as text (text requests), decoded by the answer's declared charset, UTF-8 otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>The raw body (bytes and picture requests).</summary>
    public byte[]? Data { get; private set; }

    /// <summary>The decoded picture (picture requests).</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Raised on the main thread when the result is published.</summary>
    public event Action<WebRequest>? Completed;

    public static WebRequest GetText(string url) => Start(url, WebPayload.Text);
    public static WebRequest GetBytes(string url) => Start(url, WebPayload.Bytes);
    public static WebRequest GetPicture(string url) => Start(url, WebPayload.Picture);

    /// <summary>Transfers of the current engine context still running (tests wait for zero).</summary>
    public static int InFlight => Volatile.Read(ref EngineContext.Current.WebInFlight);

    static WebRequest() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>
    /// Starts reading a folder address (<see cref="FolderSites"/>) now, for a request for the same address and payload
    /// that comes later: that request takes the answer instead of reading again and, once it is there, is handed back
    /// on the next frame with no wait for a worker. A run reads its start-up documents while its scene is built this
    /// way. Each read ahead serves one request; other addresses are not read ahead (a server is asked when needed).
    /// Returns the body as text for a text payload, null when the read failed or the payload is not text.
    /// </summary>
    public static Task<string?> ReadAhead(string url, WebPayload payload)
    {
        if (!FolderSites.IsFolderAddress(url)) return Task.FromResult<string?>(null);
        var ahead = ReadsAhead.Value;
        lock (ahead)
        {
            foreach (var a in ahead)
                if (a.Url == url && a.Payload == payload) return a.Text.Task;
            var answer = new AnswerAhead(url, payload);
            var probe = new WebRequest(url, payload);
            var (timeout, cap, redirects) = Limits();
            _ = Task.Run(async () => answer.Arrive(await probe.FetchOrFailAsync(timeout, cap, redirects).ConfigureAwait(false)));
            ahead.Add(answer);
            return answer.Text.Task;
        }
    }

    // A handful at most, scanned: a list of a class needs no code made for it on the frame that first looks.
    private static readonly ContextSlot<List<AnswerAhead>> ReadsAhead = new(() => new());

    private static AnswerAhead? TakeAhead(string url, WebPayload payload)
    {
        var ahead = ReadsAhead.Value;
        lock (ahead)
        {
            for (var i = 0; i < ahead.Count; i++)
            {
                if (ahead[i].Url != url || ahead[i].Payload != payload) continue;
                var taken = ahead[i];
                ahead.RemoveAt(i);
                return taken;
            }
        }
        return null;
    }

    /// <summary>A read started ahead: its outcome once it has arrived, and who takes it.</summary>
    private sealed class AnswerAhead(string url, WebPayload payload)
    {
        public readonly string Url = url;
        public readonly WebPayload Payload = payload;
        public readonly TaskCompletionSource<string?> Text = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Lock _gate = new();
        private Outcome _outcome;
        private bool _arrived;
        private Action<Outcome>? _taker;

        public void Arrive(Outcome outcome)
        {
            Action<Outcome>? taker;
            lock (_gate)
            {
                _outcome = outcome;
                _arrived = true;
                taker = _taker;
            }
            taker?.Invoke(outcome);
            Text.TrySetResult(outcome.Text);
        }

        /// <summary>Gives the outcome to <paramref name="take"/>: here and now when it has arrived, else as it arrives.</summary>
        public void HandTo(Action<Outcome> take)
        {
            lock (_gate)
            {
                if (!_arrived)
                {
                    _taker = take;
                    return;
                }
            }
            take(_outcome);
        }
    }

    private static (TimeSpan Timeout, long Cap, int Redirects) Limits() => (
        TimeSpan.FromSeconds(Math.Max(0.05, WebSettings.TimeoutSeconds.Value)),
        Math.Max(1L, (long)WebSettings.MaxBytes.Value),
        Math.Max(0, WebSettings.MaxRedirects.Value));

    private static WebRequest Start(string url, WebPayload payload)
    {
        var request = new WebRequest(url, payload);
        var context = EngineContext.Current;
        Interlocked.Increment(ref context.WebInFlight);
        var local = FolderSites.IsFolderAddress(url);
        if (local) context.LocalWorkStarted();
        if (local && TakeAhead(url, payload) is { } ahead)
        {
            ahead.HandTo(outcome => request.HandBack(context, outcome, local));
            return request;
        }
        var (timeout, cap, redirects) = Limits();
        _ = Task.Run(async () => request.HandBack(context, await request.FetchOrFailAsync(timeout, cap, redirects).ConfigureAwait(false), local));
        return request;
    }

    private async Task<Outcome> FetchOrFailAsync(TimeSpan timeout, long cap, int maxRedirects)
    {
        try
        {
            return await FetchAsync(timeout, cap, maxRedirects).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Nothing may escape a transfer: it becomes a failed request like any other.
            return Outcome.Fail(WebResult.ConnectionError, 0, "Request failed: " + ex.Message);
        }
    }

    private void HandBack(EngineContext context, Outcome outcome, bool local)
    {
        // Queued before the count drops: none in flight means every result is on its way to the main thread.
        context.MainThread.Enqueue(() => Publish(outcome));
        Interlocked.Decrement(ref context.WebInFlight);
        if (local) context.LocalWorkHandedBack();
    }

    private void Publish(Outcome o)
    {
        Result = o.Result;
        ResponseCode = o.Code;
        Error = o.Error;
        Text = o.Text;
        Data = o.Data;
        Texture = o.Texture;
        IsDone = true;
        if (!Succeeded) Log.Warning($"GET {Url} failed: {Error}");
        Completed?.Invoke(this);
    }

    private async Task<Outcome> FetchAsync(TimeSpan timeout, long cap, int maxRedirects)
    {
        if (Uri.TryCreate(Url, UriKind.Absolute, out var local) && local.Scheme == FolderSites.Scheme) return ReadFolder(local, cap);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Outcome.Fail(WebResult.ConnectionError, 0, "Malformed URL: only absolute http and https addresses can be fetched");
        if (!MayReach(uri))
            return Outcome.Fail(WebResult.ConnectionError, 0, "Cannot connect to destination host: no network");
        if (IsReservedName(uri.Host))
            return Outcome.Fail(WebResult.ConnectionError, 0, $"Cannot resolve destination host: {uri.Host} is a reserved name");

        using var cts = new CancellationTokenSource(timeout);
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= maxRedirects)
                        return Outcome.Fail(WebResult.ConnectionError, code, $"Redirect limit reached ({maxRedirects})");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return Outcome.Fail(WebResult.ConnectionError, code, "Redirect to a scheme other than http or https refused");
                    if (!MayReach(next) || IsReservedName(next.Host))
                        return Outcome.Fail(WebResult.ConnectionError, code, "Cannot connect to the redirect's host");
                    uri = next;
                    continue;
                }
                if (code < 200 || code >= 300)
                    return Outcome.Fail(WebResult.ProtocolError, code, $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd());

                if (response.Content.Headers.ContentLength is { } declared && declared > cap)
                    return Outcome.Fail(WebResult.ConnectionError, code, $"Body of {declared} bytes is over the cap of {cap} bytes");
                var body = await ReadCappedAsync(response.Content, cap, cts.Token).ConfigureAwait(false);
                if (body == null)
                    return Outcome.Fail(WebResult.ConnectionError, code, $"Body is over the cap of {cap} bytes");
                return Produce(code, body, response.Content.Headers.ContentType);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return Outcome.Fail(WebResult.ConnectionError, 0, $"Request timeout after {timeout.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException ex)
        {
            return Outcome.Fail(WebResult.ConnectionError, 0, "Cannot connect to destination host: " + ex.Message);
        }
    }

    /// <summary>A mounted folder answers as its server would; the offline switch blocks it like any address.</summary>
    private Outcome ReadFolder(Uri uri, long cap)
    {
        if (Reachability.Offline) return Outcome.Fail(WebResult.ConnectionError, 0, "Cannot connect to destination host: no network");
        var answer = FolderSites.Read(uri, cap);
        if (answer.Body == null)
            return Outcome.Fail(answer.Code is >= 400 ? WebResult.ProtocolError : WebResult.ConnectionError, answer.Code, answer.Error);
        return Produce(answer.Code, answer.Body, answer.Charset);
    }

    private Outcome Produce(int code, byte[] body, MediaTypeHeaderValue? type) => Produce(code, body, type?.CharSet);

    private Outcome Produce(int code, byte[] body, string? charset)
    {
        switch (Payload)
        {
            case WebPayload.Text:
                return Outcome.Ok(code, text: DecodeText(body, charset));
            case WebPayload.Picture:
                var picture = PictureDecoder.TryDecode(body, NameFor(Url), out var why);
                return picture == null
                    ? Outcome.Fail(WebResult.DataProcessingError, code, "Picture could not be decoded: " + why)
                    : Outcome.Ok(code, data: body, texture: picture);
            default:
                return Outcome.Ok(code, data: body);
        }
    }

    /// <summary>Declared charset first, then a byte-order mark, else UTF-8; an unknown charset falls back to UTF-8.</summary>
    public static string DecodeText(byte[] body, string? charset)
    {
        Encoding? encoding = null;
        if (!string.IsNullOrWhiteSpace(charset)) encoding = TryEncoding(charset);
        var offset = 0;
        if (encoding == null)
        {
            if (body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF) { encoding = Encoding.UTF8; offset = 3; }
            else if (body.Length >= 2 && body[0] == 0xFF && body[1] == 0xFE) { encoding = Encoding.Unicode; offset = 2; }
            else if (body.Length >= 2 && body[0] == 0xFE && body[1] == 0xFF) { encoding = Encoding.BigEndianUnicode; offset = 2; }
            else encoding = XmlDeclaredEncoding(body) ?? Encoding.UTF8;
        }
        else
        {
            var preamble = encoding.Preamble;
            if (preamble.Length > 0 && body.AsSpan().StartsWith(preamble)) offset = preamble.Length;
        }
        return encoding.GetString(body, offset, body.Length - offset);
    }

    /// <summary>The encoding an XML declaration names at the start of an undeclared body, if any.</summary>
    private static Encoding? XmlDeclaredEncoding(byte[] body)
    {
        var head = Encoding.ASCII.GetString(body, 0, Math.Min(body.Length, 256));
        if (!head.StartsWith("<?xml", StringComparison.Ordinal)) return null;
        var end = head.IndexOf("?>", StringComparison.Ordinal);
        if (end < 0) return null;
        var decl = head[..end];
        var at = decl.IndexOf("encoding", StringComparison.Ordinal);
        if (at < 0) return null;
        var quote = decl.IndexOfAny(['"', '\''], at);
        if (quote < 0) return null;
        var close = decl.IndexOf(decl[quote], quote + 1);
        if (close < 0) return null;
        return TryEncoding(decl[(quote + 1)..close]);
    }

    private static Encoding? TryEncoding(string name)
    {
        try { return Encoding.GetEncoding(name.Trim('"', ' ')); }
        catch (ArgumentException) { return null; }
    }

    private static string NameFor(string url)
    {
        var slash = url.LastIndexOf('/');
        return slash >= 0 && slash < url.Length - 1 ? url[(slash + 1)..] : url;
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>Names reserved for documentation and tests never resolve: fail at once, with no lookup.</summary>
    private static bool IsReservedName(string host) =>
        host.EndsWith(".example", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase)
        || host.EndsWith(".test", StringComparison.OrdinalIgnoreCase) || host is "example" or "invalid" or "test";

    /// <summary>
    /// The offline switch blocks everything; a machine with no network still reaches its own loopback
    /// (the embedded sample server lives there).
    /// </summary>
    private static bool MayReach(Uri uri)
    {
        if (Reachability.Offline) return false;
        return uri.IsLoopback || Reachability.IsReachable;
    }

    // One client for the whole run; redirects are followed by hand so the limit is a live setting.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "RidgeRush" } },
    };

    private readonly record struct Outcome(WebResult Result, int Code, string Error, string? Text, byte[]? Data, Texture? Texture)
    {
        public static Outcome Fail(WebResult result, int code, string error) => new(result, code, error, null, null, null);
        public static Outcome Ok(int code, string? text = null, byte[]? data = null, Texture? texture = null) =>
            new(WebResult.Success, code, "", text, data, texture);
    }
}
