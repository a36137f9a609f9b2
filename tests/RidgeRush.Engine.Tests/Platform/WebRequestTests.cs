/*
 * Runs WebRequest against a loopback HTTP server in a headless session, covering text, bytes,
 * pictures, waiting routines, faults, redirects and encodings. Transfers proceed on their own, but
 * a result is published only when a frame runs, so most tests go through Finish, which steps
 * frames until the request is done. A test first registers answers on the server, then requests
 * their URLs and checks the finished request. Settings and reachability are static, so Dispose
 * undoes them and the class runs in the serial collection.
 */
using System.Diagnostics;
using System.Text;
using RidgeRush.Tests;

namespace RidgeRush.Engine.Tests.Platform;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessSession _session = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// One second lets the server that never answers run into the time-out well inside the ten
    /// seconds Finish allows.
    /// </summary>
    private readonly IDisposable _timeout = Settings.Override(WebSettings.TimeoutSeconds, 1.0);

    /// <summary>
    /// A fixed reachability keeps the results independent of the network of the machine running the
    /// tests.
    /// </summary>
    public WebRequestTests() => Reachability.Override = NetworkReach.LocalNetwork;

    public void Dispose()
    {
        _timeout.Dispose();
        _server.Dispose();
        _session.Dispose();
        Reachability.Reset();
    }

    /// <summary>Steps frames until the request is published; the bound is far past every time-out used here.</summary>
    private WebRequest Finish(WebRequest r)
    {
        var clock = Stopwatch.StartNew();
        while (!r.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // The step publishes what has arrived, and the short sleep gives the transfer time to
            // proceed between frames.
            _session.Step();
            Thread.Sleep(2);
        }
        Assert.True(r.IsDone, $"{r.Url} never finished");
        return r;
    }

    /// <summary>
    /// Red grows with x and green with y, so a pixel's colour tells where it came from.
    /// </summary>
    internal static byte[] Png(int w, int h)
    {
        var t = new Texture(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(x / (float)w, y / (float)h, 0.5f, 1f));
        return PngEncoder.Encode(t);
    }

    [Fact]
    public void Text_bytes_and_picture_arrive_on_the_main_thread_only_when_a_frame_runs()
    {
        _server.Serve("/a.xml", Reply.Text("<GameData/>"))
               .Serve("/p.png", Reply.Bytes(Png(7, 5)));
        var text = WebRequest.GetText(_server.Url("/a.xml"));
        var picture = WebRequest.GetPicture(_server.Url("/p.png"));
        var bytes = WebRequest.GetBytes(_server.Url("/p.png"));
        // This waits without stepping: InFlight falls to zero when the transfers end, while IsDone
        // still needs a frame.
        var clock = Stopwatch.StartNew();
        while (WebRequest.InFlight > 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(2);
        Assert.False(text.IsDone); // transfers are over but no frame has published them yet

        Finish(text); Finish(picture); Finish(bytes);
        Assert.Equal(WebResult.Success, text.Result);
        Assert.Equal("<GameData/>", text.Text);
        Assert.Equal(200, text.ResponseCode);
        Assert.NotNull(picture.Texture);
        Assert.Equal((7, 5), (picture.Texture!.Width, picture.Texture.Height));
        var expected = new Color(3 / 7f, 2 / 5f, 0.5f, 1f);
        var got = picture.Texture.GetPixel(3, 2);
        // The allowance of 0.02 covers rounding to 8 bits (one step is about 0.004), while a
        // neighbouring pixel is off by 1/7 in red or 1/5 in green.
        Assert.InRange(MathF.Abs(got.R - expected.R) + MathF.Abs(got.G - expected.G), 0f, 0.02f);
        // Comparing with a second encoding works because the encoder gives the same bytes for the
        // same picture.
        Assert.Equal(Png(7, 5), bytes.Data);
    }

    [Fact]
    public void A_routine_waits_for_the_request_and_reads_it_when_resumed()
    {
        _server.Serve("/t", Reply.Text("hello", "text/plain"));
        Host? host = null;
        SceneManager.ClearRegistry();
        // The callback fills host while the scene loads, so the load and the step have to come
        // before StartRoutine.
        SceneManager.Register(new SceneDefinition("Web", 0, scene => host = scene.Create("host").AddComponent<Host>()));
        _session.Load("Web");
        _session.Step();
        string? seen = null;
        host!.StartRoutine(Wait(WebRequest.GetText(_server.Url("/t")), s => seen = s));
        var clock = Stopwatch.StartNew();
        // A null in seen means the routine has not resumed yet, and the time limit keeps a routine
        // that never resumes from hanging the test.
        while (seen == null && clock.Elapsed < TimeSpan.FromSeconds(5)) { _session.Step(); Thread.Sleep(2); }
        Assert.Equal("hello", seen);
    }

    private static System.Collections.IEnumerator Wait(WebRequest r, Action<string?> done)
    {
        // Yielding the request itself suspends the routine until it is done, so Text is read only
        // after that.
        yield return r;
        done(r.Text);
    }

    /// <summary>
    /// Needed only as a component on which a routine can be started.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Each row holds the fault, the expected result and the expected status. Zero means that no
    /// answer arrived. A body over the cap or a false picture keeps its 200, because the status
    /// came before the failure, and the loop keeps the 302 of its last hop.
    /// </summary>
    public static TheoryData<string, WebResult, int> Faults => new()
    {
        { "refused", WebResult.ConnectionError, 0 },
        { "404", WebResult.ProtocolError, 404 },
        { "500", WebResult.ProtocolError, 500 },
        { "never answers", WebResult.ConnectionError, 0 },
        { "over the cap (declared)", WebResult.ConnectionError, 200 },
        { "over the cap (undeclared)", WebResult.ConnectionError, 200 },
        { "redirect loop", WebResult.ConnectionError, 302 },
        { "not a picture", WebResult.DataProcessingError, 200 },
        { "no network", WebResult.ConnectionError, 0 },
        { "not http", WebResult.ConnectionError, 0 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_is_a_failed_request_with_a_reason(string fault, WebResult result, int code)
    {
        // The 5000-byte body is five times this cap. It is served with and without a length,
        // because an undeclared size can be noticed only by counting the bytes as they arrive.
        using var cap = Settings.Override(WebSettings.MaxBytes, 1000);
        var big = new byte[5000];
        _server.Serve("/404", Reply.Code(404))
               .Serve("/500", Reply.Code(500))
               .Serve("/hang", Reply.NeverAnswers)
               .Serve("/big", Reply.Bytes(big, "text/plain"))
               .Serve("/big-chunked", Reply.Bytes(big, "text/plain") with { OmitLength = true })
               .Serve("/loop-a", Reply.Redirect("/loop-b"))
               .Serve("/loop-b", Reply.Redirect(_server.Url("/loop-a")))
               .Serve("/fake.png", Reply.Bytes(Encoding.ASCII.GetBytes("<html>not a picture</html>")));
        var url = fault switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x",
            "404" => _server.Url("/404"),
            "500" => _server.Url("/500"),
            "never answers" => _server.Url("/hang"),
            "over the cap (declared)" => _server.Url("/big"),
            "over the cap (undeclared)" => _server.Url("/big-chunked"),
            "redirect loop" => _server.Url("/loop-a"),
            "not a picture" => _server.Url("/fake.png"),
            "no network" => _server.Url("/404"),
            _ => "file:///etc/passwd",
        };
        // The URL points at a running server, so an empty Hits below proves that being offline
        // stops the request before it is sent.
        if (fault == "no network") Reachability.Offline = true;
        // Only the false picture needs GetPicture: its transfer succeeds and the decoding is what
        // fails.
        var r = Finish(fault == "not a picture" ? WebRequest.GetPicture(url) : WebRequest.GetText(url));
        Assert.Equal(result, r.Result);
        Assert.Equal(code, r.ResponseCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
        Assert.Null(r.Text);
        Assert.Null(r.Texture);
        if (fault == "no network") Assert.Empty(_server.Hits);
    }

    [Fact]
    public void A_redirect_within_the_limit_is_followed()
    {
        _server.Serve("/old", Reply.Redirect("/new")).Serve("/new", Reply.Text("moved", "text/plain"));
        var r = Finish(WebRequest.GetText(_server.Url("/old")));
        Assert.Equal("moved", r.Text);
        // With a limit of zero even a single hop is too many. The override lasts until the method
        // ends.
        using var none = Settings.Override(WebSettings.MaxRedirects, 0);
        Assert.Equal(WebResult.ConnectionError, Finish(WebRequest.GetText(_server.Url("/old"))).Result);
    }

    [Theory]
    [InlineData("text/xml; charset=iso-8859-1", "iso-8859-1", false)]
    [InlineData("text/xml; charset=utf-16", "utf-16", true)]
    [InlineData("text/xml", "windows-1252", false)] // declared only inside the document
    [InlineData("text/xml", "utf-8", true)]
    public void Text_in_another_encoding_is_decoded_by_what_the_answer_declares(string contentType, string encoding, bool bom)
    {
        // The same letters differ in bytes between encodings: é is E9 in windows-1252 but C3 A9 in
        // UTF-8, so a wrong guess changes the text.
        var doc = $"<?xml version=\"1.0\" encoding=\"{encoding}\"?><games><Portrait linkto=\"Café ü\"/></games>";
        var enc = Encoding.GetEncoding(encoding);
        // GetBytes never writes a byte order mark, so it is put in front here. The expected text
        // has none, which means decoding must drop it.
        var body = (bom ? enc.GetPreamble() : []).Concat(enc.GetBytes(doc)).ToArray();
        _server.Serve("/doc", new Reply(200, body, contentType));
        Assert.Equal(doc, Finish(WebRequest.GetText(_server.Url("/doc"))).Text);
    }
}
