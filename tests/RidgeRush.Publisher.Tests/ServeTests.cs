/*
 * Exercises PublisherServer over real connections on the loopback address. Before each test case
 * InitializeAsync builds a temporary folder that mixes documents to be served with dot names,
 * other kinds of file and symbolic links, and then starts a server on it; DisposeAsync undoes
 * both. Requests go through the shared HttpClient, except the path traversal cases, which RawGet
 * writes to a socket unchanged. Plain_paths calls the server's path test directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RidgeRush.Publisher.Tests;

public sealed class ServeTests : IAsyncLifetime
{
    /// <summary>
    /// The parent of the served folder, so that there are real files just outside it for a request
    /// to reach for.
    /// </summary>
    private readonly string _outer = Directory.CreateTempSubdirectory("publisher-").FullName;
    private string Root => Path.Combine(_outer, "site");
    private PublisherServer _server = null!;
    /// <summary>
    /// The short timeout turns a server that never answers into a failed test.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "PromotionXmls", "Orvanta"));
        File.WriteAllText(Path.Combine(Root, "AllCommon.xml"), "<GameData/>");
        File.WriteAllText(Path.Combine(Root, "PromotionXmls", "Orvanta", "Driving.xml"), "<games/>");
        File.WriteAllText(Path.Combine(Root, "RemoteConfig.json"), "{\"BannerAd\": true}");
        File.WriteAllBytes(Path.Combine(Root, "poster.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(Root, ".secret.xml"), "hidden");
        File.WriteAllText(Path.Combine(Root, "script.sh"), "echo no");
        // The traversal test searches answers for this text, so the wording here and there must
        // stay the same.
        File.WriteAllText(Path.Combine(_outer, "outside.txt"), "outside the folder");
        Directory.CreateDirectory(Path.Combine(Root, ".git"));
        File.WriteAllText(Path.Combine(Root, ".git", "config.txt"), "private");
        Directory.CreateDirectory(Path.Combine(_outer, "elsewhere"));
        File.WriteAllText(Path.Combine(_outer, "elsewhere", "x.txt"), "outside the folder");
        File.CreateSymbolicLink(Path.Combine(Root, "passwd.txt"), "/etc/passwd");
        File.CreateSymbolicLink(Path.Combine(Root, "outside.txt"), Path.Combine(_outer, "outside.txt"));
        // The target lies inside the folder, so a test for leaving the folder would not catch it;
        // only the dot name .git in the resolved path does.
        File.CreateSymbolicLink(Path.Combine(Root, "hidden.txt"), Path.Combine(Root, ".git", "config.txt"));
        // Here the directory is the link and x.txt beneath it is a regular file, so looking at the
        // last name alone would miss that the path leads outside.
        Directory.CreateSymbolicLink(Path.Combine(Root, "linked"), Path.Combine(_outer, "elsewhere"));
        // The counterpart to the links above: it resolves to PromotionXmls within the folder and
        // has to keep working.
        Directory.CreateSymbolicLink(Path.Combine(Root, "inside"), Path.Combine(Root, "PromotionXmls"));
        _server = await PublisherServer.StartAsync(Root, 0);
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder it reads from is deleted.
        await _server.DisposeAsync();
        _http.Dispose();
        Directory.Delete(_outer, recursive: true);
    }

    [Theory]
    [InlineData("/AllCommon.xml", "text/xml", "<GameData/>")]
    [InlineData("/PromotionXmls/Orvanta/Driving.xml", "text/xml", "<games/>")]
    [InlineData("/RemoteConfig.json", "application/json", "{\"BannerAd\": true}")]
    public async Task Serves_the_folders_documents_with_their_types(string path, string type, string body)
    {
        using var r = await _http.GetAsync(_server.BaseUrl + path);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // MediaType leaves out parameters such as the charset, so only the type itself is fixed
        // here.
        Assert.Equal(type, r.Content.Headers.ContentType!.MediaType);
        Assert.Equal(body, await r.Content.ReadAsStringAsync());
        Assert.StartsWith("http://127.0.0.1:", _server.BaseUrl);
    }

    [Theory]
    [InlineData("/missing.xml")]
    [InlineData("/.secret.xml")] // dot files stay private
    [InlineData("/script.sh")] // only the kinds a publisher folder holds
    [InlineData("/PromotionXmls/")] // no listings
    [InlineData("/.git/config.txt")] // nor anything under a dot folder
    [InlineData("/passwd.txt")] // links that lead out of the folder ...
    [InlineData("/outside.txt")]
    [InlineData("/linked/x.txt")]
    [InlineData("/hidden.txt")] // ... or to a dot name inside it
    public async Task What_is_not_a_served_file_is_not_found(string path)
    {
        using var r = await _http.GetAsync(_server.BaseUrl + path);
        // Private and refused names get the same 404 as a missing file, so the status does not
        // reveal that they exist.
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_folder_is_served()
    {
        using var r = await _http.GetAsync(_server.BaseUrl + "/inside/Orvanta/Driving.xml");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("<games/>", await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Conditional_and_range_requests_are_answered()
    {
        using var first = await _http.GetAsync(_server.BaseUrl + "/AllCommon.xml");
        var again = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + "/AllCommon.xml");
        // Sending the ETag of the first answer back says that the client holds this version, which
        // should bring 304 and no new copy.
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var notModified = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        var part = new HttpRequestMessage(HttpMethod.Get, _server.BaseUrl + "/AllCommon.xml");
        // Both ends are counted from 0 and included, so 1 to 4 of "<GameData/>" is "Game".
        part.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(1, 4);
        using var range = await _http.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, range.StatusCode);
        Assert.Equal("Game", await range.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Only_get_and_head()
    {
        // The path exists and answers GET, so the refusal can only be due to the method.
        using var post = await _http.PostAsync(_server.BaseUrl + "/AllCommon.xml", new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _server.BaseUrl + "/AllCommon.xml"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
    }

    /// <summary>
    /// Percent codes hide the separators from a check made before decoding: %2e is a dot, %2f a
    /// slash and %5c a backslash. Each path has to fail in encoded form as well as in plain form.
    /// </summary>
    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("/%2e%2e/outside.txt")]
    [InlineData("/PromotionXmls/%2e%2e/%2e%2e/outside.txt")]
    [InlineData("/..%2foutside.txt")]
    [InlineData("/..%5coutside.txt")]
    [InlineData("/%5c..%5coutside.txt")]
    [InlineData("//etc/passwd")]
    public async Task Nothing_outside_the_folder_is_reachable(string rawPath)
    {
        // Sent as written: an HTTP client would tidy the dots away before they reach the server.
        var (status, body) = await RawGet(rawPath);
        // Any status but 200 passes, so the test does not depend on which layer refuses the path.
        // The body checks look for the marker text and for the "root:" entry usual in /etc/passwd.
        Assert.NotEqual(200, status);
        Assert.DoesNotContain("outside the folder", body);
        Assert.DoesNotContain("root:", body);
    }

    /// <summary>
    /// The refused examples hold a dot segment, a backslash, a colon, an empty segment or a NUL
    /// character. The root path "/" still counts as plain, although nothing follows its slash.
    /// </summary>
    [Theory]
    [InlineData("/AllCommon.xml", true)]
    [InlineData("/", true)]
    [InlineData("/a/../b", false)]
    [InlineData("/a/./b", false)]
    [InlineData("/a\\b", false)]
    [InlineData("/C:/x", false)]
    [InlineData("/a//b", false)]
    [InlineData("/a\u0000b", false)]
    public void Plain_paths(string path, bool plain) => Assert.Equal(plain, PublisherServer.IsPlainPath(path));

    /// <summary>
    /// The returned body is the whole response text, status line and headers included, so the
    /// caller's searches cover those too.
    /// </summary>
    private async Task<(int status, string body)> RawGet(string path)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _server.Address.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer; without it,
        // reading to the end would wait until the timeout.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var read = new StreamReader(stream, Encoding.ASCII);
        var text = await read.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(5));
        // The second word of the status line is the code: "HTTP/1.1 404 Not Found" gives 404. An
        // empty answer has no second word and throws, which fails the test.
        var status = int.Parse(text.Split(' ')[1]);
        return (status, text);
    }
}
