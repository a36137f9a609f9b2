using System.Net.Http.Headers;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Publisher;

/// <summary>What one fetch from a publisher folder gave.</summary>
/// <param name="Bytes">The body, or null when there is none to read.</param>
/// <param name="Problem">Why there is no body (null with no body: the address is not this folder's, so not checked).</param>
/// <param name="Charset">The charset the answer declared, if any.</param>
/// <param name="LocalPath">The path inside the folder ("/img/a.png"), for addresses that are the folder's.</param>
public sealed record Fetched(byte[]? Bytes, string? Problem, string? Charset, string? LocalPath);

/// <summary>
/// Where a publisher folder is read from: a directory on this machine, read as <c>serve</c> would
/// publish it, or a published address read over HTTP as players fetch it; both within the game's size
/// caps.
/// </summary>
public abstract class FolderSource : IDisposable
{
    /// <summary>The category whose promotion document this game fetches.</summary>
    public const AdManager.GameCategory Category = AdManager.GameCategory.Driving;

    /// <summary>
    /// The address a directory's documents are read against: a name that resolves nowhere, so nothing
    /// is ever fetched by it; addresses under it are the folder's own files.
    /// </summary>
    public const string DirectoryBaseUrl = "http://publisher-folder.invalid";

    /// <summary>The folder or address, as the user named it.</summary>
    public abstract string Name { get; }

    /// <summary>The address the documents are read against (no trailing slash).</summary>
    public abstract string BaseUrl { get; }

    public abstract Fetched Fetch(string url, long cap);

    /// <summary>The promotion documents to read, as paths ("/PromotionXmls/Driving.xml").</summary>
    public abstract IReadOnlyList<string> PromotionDocuments();

    public virtual void Dispose() => GC.SuppressFinalize(this);

    public static FolderSource ForDirectory(string dir) => new DirectorySource(dir);

    public static FolderSource ForAddress(string baseUrl) => new HttpSource(baseUrl);

    /// <summary>The promotion documents the game fetches, by publisher, for this game's category.</summary>
    public static IReadOnlyList<(AdManager.e_publisher Publisher, string Path)> GamePromotionPaths() =>
        Enum.GetValues<AdManager.e_publisher>().Select(p => (p, AdManager.PromotionPath(p, Category))).Where(x => x.Item2 != null)
            .Select(x => (x.p, x.Item2!)).ToList();

    /// <summary>
    /// A regular file's bytes, at most <paramref name="cap"/>; devices, pipes and the like (which report
    /// no size) are refused without being opened, so nothing endless or blocking is ever read.
    /// </summary>
    public static byte[]? ReadCapped(string path, long cap, out string problem)
    {
        problem = "";
        var info = new FileInfo(path);
        if (Directory.Exists(path)) { problem = "is a folder, not a file"; return null; }
        if (!info.Exists) { problem = "does not exist"; return null; }
        if (info.Length == 0) { problem = "is empty, or not a regular file (a device, a pipe)"; return null; }
        if (info.Length > cap) { problem = $"is {info.Length} bytes, over the game's cap of {cap} bytes"; return null; }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16 * 1024, FileOptions.SequentialScan);
            var buffer = new byte[info.Length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            // A file that grew while read is not the one measured.
            if (stream.ReadByte() >= 0) { problem = "changed while it was read"; return null; }
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + ex.Message;
            return null;
        }
    }

    private sealed class DirectorySource : FolderSource
    {
        private const string Base = DirectoryBaseUrl;
        private readonly string _name;
        private readonly string? _root;

        public DirectorySource(string dir)
        {
            _name = dir;
            _root = FolderPath.Real(dir);
        }

        public override string Name => _name;

        public override string BaseUrl => Base;

        public override Fetched Fetch(string url, long cap)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.Equals(uri.GetLeftPart(UriPartial.Authority), Base, StringComparison.OrdinalIgnoreCase))
                return new Fetched(null, null, null, null);
            var path = Uri.UnescapeDataString(uri.AbsolutePath);
            if (_root == null) return new Fetched(null, "the folder does not exist", null, path);
            if (!PublisherServer.IsPlainPath(path)) return new Fetched(null, "is not a plain path (\"..\", \"\\\\\", \":\" or a control character)", null, path);
            if (FolderPath.HasDotName(path.TrimStart('/'))) return new Fetched(null, "has a name that starts with a dot: such files are never published", null, path);
            var real = FolderPath.Resolve(_root, path);
            if (real == null)
            {
                var plain = Path.Combine(_root, path.TrimStart('/'));
                return new Fetched(null, File.Exists(plain) || Directory.Exists(plain) ? "is a link that leads outside the folder or to a dot name: it is not published" : "does not exist", null, path);
            }
            var bytes = ReadCapped(real, cap, out var problem);
            return new Fetched(bytes, bytes == null ? problem : null, null, path);
        }

        public override IReadOnlyList<string> PromotionDocuments()
        {
            var found = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var (_, path) in GamePromotionPaths()) found.Add(path);
            var dir = _root == null ? null : Path.Combine(_root, "PromotionXmls");
            if (dir != null && Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.xml", SearchOption.AllDirectories))
                {
                    var relative = "/" + Path.GetRelativePath(_root!, file).Replace(Path.DirectorySeparatorChar, '/');
                    if (!FolderPath.HasDotName(relative.TrimStart('/'))) found.Add(relative);
                }
            }
            return found.ToList();
        }
    }

    private sealed class HttpSource(string baseUrl) : FolderSource
    {
        private readonly HttpClient _http = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = WebSettings.MaxRedirects.Value > 0,
            MaxAutomaticRedirections = Math.Max(1, WebSettings.MaxRedirects.Value),
            UseCookies = false,
        })
        {
            Timeout = TimeSpan.FromSeconds(Math.Max(0.05, WebSettings.TimeoutSeconds.Value)),
            DefaultRequestHeaders = { { "User-Agent", "RidgeRush-publisher-check" } },
        };

        public override string Name => baseUrl;

        public override string BaseUrl { get; } = baseUrl.TrimEnd('/');

        public override Fetched Fetch(string url, long cap)
        {
            var local = url.StartsWith(BaseUrl + "/", StringComparison.Ordinal) ? url[BaseUrl.Length..] : null;
            try
            {
                using var response = _http.Send(new HttpRequestMessage(HttpMethod.Get, url), HttpCompletionOption.ResponseHeadersRead);
                if (!response.IsSuccessStatusCode)
                    return new Fetched(null, $"answers HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd(), null, local);
                if (response.Content.Headers.ContentLength is { } declared && declared > cap)
                    return new Fetched(null, $"is {declared} bytes, over the game's cap of {cap} bytes", null, local);
                using var stream = response.Content.ReadAsStream();
                using var body = new MemoryStream();
                var chunk = new byte[16 * 1024];
                int n;
                while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (body.Length + n > cap) return new Fetched(null, $"is over the game's cap of {cap} bytes", null, local);
                    body.Write(chunk, 0, n);
                }
                return new Fetched(body.ToArray(), null, CharsetOf(response.Content.Headers.ContentType), local);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
            {
                return new Fetched(null, "cannot be fetched: " + ex.Message, null, local);
            }
        }

        private static string? CharsetOf(MediaTypeHeaderValue? type) => type?.CharSet;

        public override IReadOnlyList<string> PromotionDocuments() => GamePromotionPaths().Select(p => p.Path).Distinct().Order(StringComparer.Ordinal).ToList();

        public override void Dispose()
        {
            _http.Dispose();
            base.Dispose();
        }
    }
}
