using System.Diagnostics;
using System.Text;

namespace RidgeRush.Engine.Tests.Platform;

/// <summary>A folder read in place of a web server, through the same web requests.</summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class FolderSitesTests : IDisposable
{
    private readonly HeadlessSession _session = new();
    private readonly string _outer = Path.Combine(Path.GetTempPath(), "rr-site-" + Guid.NewGuid().ToString("N"));
    private string Dir => Path.Combine(_outer, "root");
    private readonly string _site = "site" + Guid.NewGuid().ToString("N")[..8];
    private readonly string _base;

    public FolderSitesTests()
    {
        Directory.CreateDirectory(Path.Combine(Dir, "docs", "sub"));
        Directory.CreateDirectory(Path.Combine(Dir, "img"));
        // Undeclared Latin-1 bytes would be mojibake; a server declares UTF-8 for XML, and so does the site.
        File.WriteAllText(Path.Combine(Dir, "docs", "sub", "a.xml"), "<GameData name=\"Größe\"/>", new UTF8Encoding(false));
        File.WriteAllBytes(Path.Combine(Dir, "img", "p.png"), WebRequestTests.Png(4, 3));
        File.WriteAllText(Path.Combine(Dir, ".secret.xml"), "<x/>");
        File.WriteAllText(Path.Combine(Dir, "run.sh"), "echo");
        File.WriteAllText(Path.Combine(_outer, "outside.xml"), "<x/>");
        _base = FolderSites.Mount(_site, Dir);
    }

    public void Dispose()
    {
        FolderSites.Unmount(_site);
        _session.Dispose();
        Reachability.Reset();
        try { Directory.Delete(_outer, recursive: true); } catch (IOException) { }
    }

    private WebRequest Finish(WebRequest r)
    {
        var clock = Stopwatch.StartNew();
        while (!r.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _session.Step();
            Thread.Sleep(2);
        }
        Assert.True(r.IsDone, $"{r.Url} never finished");
        return r;
    }

    /// <summary>
    /// The program's headless clock waits for local reads in flight, so a document, its parse and the picture it names
    /// each land on the next frame, on every run and under any load, instead of whenever the disk gets to them.
    /// </summary>
    [Fact]
    public void A_headless_run_that_waits_for_local_work_gets_each_read_on_the_next_frame()
    {
        _session.Backend.WaitsForLocalWork = true;
        var doc = WebRequest.GetText(_base + "/docs/sub/a.xml");
        _session.Step();
        Assert.True(doc.IsDone && doc.Succeeded);
        var parse = BackgroundWork<int>.Start(() => { Thread.Sleep(50); return doc.Text!.Length; });
        _session.Step();
        Assert.True(parse.IsDone);
        Assert.Equal(doc.Text!.Length, parse.Result);
        var picture = WebRequest.GetPicture(_base + "/img/p.png");
        _session.Step();
        Assert.True(picture.IsDone && picture.Texture != null);
        Assert.Equal(0, WebRequest.InFlight);
    }

    /// <summary>
    /// A read started ahead (while a scene is built) answers the request for its address and payload that comes later:
    /// nothing is read again, and the answer is there on the next frame with no wait. It serves that one request.
    /// </summary>
    [Fact]
    public async Task A_read_ahead_answers_the_next_request_for_its_address_on_the_next_frame()
    {
        var docUrl = _base + "/docs/sub/a.xml";
        var picUrl = _base + "/img/p.png";
        Assert.Equal("<GameData name=\"Größe\"/>", await WebRequest.ReadAhead(docUrl, WebPayload.Text));
        Assert.Null(await WebRequest.ReadAhead(picUrl, WebPayload.Picture));
        File.Delete(Path.Combine(Dir, "docs", "sub", "a.xml"));
        File.Delete(Path.Combine(Dir, "img", "p.png"));

        var doc = WebRequest.GetText(docUrl);
        var picture = WebRequest.GetPicture(picUrl);
        _session.Step();
        Assert.True(doc.IsDone && doc.Succeeded, doc.Error);
        Assert.Equal("<GameData name=\"Größe\"/>", doc.Text);
        Assert.True(picture.IsDone && picture.Succeeded, picture.Error);
        Assert.Equal((4, 3), (picture.Texture!.Width, picture.Texture.Height));
        Assert.Equal(404, Finish(WebRequest.GetText(docUrl)).ResponseCode);
        // As bytes it was not read ahead: it reads the disk, where the file is gone.
        Assert.Equal(404, Finish(WebRequest.GetBytes(picUrl)).ResponseCode);
        Assert.Equal(0, WebRequest.InFlight);
    }

    [Fact]
    public async Task Only_folder_addresses_are_read_ahead()
    {
        using var server = RidgeRush.Tests.LoopbackServer.Answering("/doc.xml", RidgeRush.Tests.Reply.NeverAnswers);
        Assert.Null(await WebRequest.ReadAhead(server.Url("/doc.xml"), WebPayload.Text));
        Assert.Equal(0, WebRequest.InFlight);
    }

    /// <summary>Work started ahead is handed back on the next frame once it has ended, with what it threw if it did.</summary>
    [Fact]
    public void Work_started_ahead_is_handed_back_on_the_next_frame()
    {
        var done = BackgroundWork<int>.HandBack(Task.FromResult(7));
        var failed = BackgroundWork<int>.HandBack(Task.FromException<int>(new InvalidDataException("bad")));
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var later = BackgroundWork<int>.HandBack(gate.Task);
        Assert.False(done.IsDone);
        _session.Step();
        Assert.True(done.IsDone);
        Assert.Equal(7, done.Result);
        Assert.True(failed.IsDone);
        Assert.IsType<InvalidDataException>(failed.Error);
        Assert.False(later.IsDone);
        _session.Backend.WaitsForLocalWork = true;
        _ = Task.Run(async () => { await Task.Delay(30); gate.SetResult(9); });
        _session.Step();
        Assert.True(later.IsDone);
        Assert.Equal(9, later.Result);
    }

    [Fact]
    public void A_headless_run_that_waits_for_local_work_does_not_wait_for_a_server()
    {
        using var server = RidgeRush.Tests.LoopbackServer.Answering("/doc.xml", RidgeRush.Tests.Reply.NeverAnswers);
        _session.Backend.WaitsForLocalWork = true;
        _session.Backend.LocalWorkWaitSeconds = 30;
        var request = WebRequest.GetText(server.Url("/doc.xml"));
        _session.Step();
        Assert.False(request.IsDone);
        Assert.Equal(1, WebRequest.InFlight);
    }

    [Fact]
    public void Documents_and_pictures_read_from_disk_with_addresses_resolved_as_over_http()
    {
        // No network is needed for a folder on this machine.
        Reachability.Override = NetworkReach.None;
        var docUrl = _base + "/docs/sub/a.xml";
        var text = Finish(WebRequest.GetText(docUrl));
        Assert.Equal(WebResult.Success, text.Result);
        Assert.Equal(200, text.ResponseCode);
        Assert.Equal("<GameData name=\"Größe\"/>", text.Text);
        // Root-relative and document-relative picture addresses land on the same file.
        foreach (var link in new[] { "/img/p.png", "../../img/p.png" })
        {
            var picture = Finish(WebRequest.GetPicture(new Uri(new Uri(docUrl), link).AbsoluteUri));
            Assert.True(picture.Succeeded, link + ": " + picture.Error);
            Assert.Equal((4, 3), (picture.Texture!.Width, picture.Texture.Height));
        }
    }

    [Theory]
    [InlineData("/missing.xml", WebResult.ProtocolError, 404)]
    [InlineData("/.secret.xml", WebResult.ProtocolError, 404)]
    [InlineData("/a//b.xml", WebResult.ProtocolError, 400)]
    [InlineData("/run.sh", WebResult.ProtocolError, 404)]
    [InlineData("/docs", WebResult.ProtocolError, 404)]
    [InlineData("/docs/%2e%2e/%2e%2e/outside.xml", WebResult.ProtocolError, 404)] // dot segments stop at the site's root
    [InlineData("/docs/..%5c..%5coutside.xml", WebResult.ProtocolError, 400)]
    public void What_a_server_would_refuse_is_refused(string path, WebResult result, int code)
    {
        var r = Finish(WebRequest.GetText(_base + path));
        Assert.Equal(result, r.Result);
        Assert.Equal(code, r.ResponseCode);
    }

    [Fact]
    public void Offline_an_unmounted_site_or_a_body_over_the_cap_fails()
    {
        using (Settings.Override(WebSettings.MaxBytes, 10))
            Assert.Contains("over the cap", Finish(WebRequest.GetText(_base + "/docs/sub/a.xml")).Error);
        Assert.Equal(WebResult.ConnectionError, Finish(WebRequest.GetText("folder://nothing-mounted/a.xml")).Result);
        Reachability.Offline = true;
        Assert.Equal(WebResult.ConnectionError, Finish(WebRequest.GetText(_base + "/docs/sub/a.xml")).Result);
    }
}
