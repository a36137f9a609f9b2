using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Logging;

namespace RidgeRush.Publisher;

/// <summary>
/// Serves a publisher folder over HTTP: the common document, the promotion documents under
/// "/PromotionXmls/", pictures and the remote switches' JSON. Only files inside the folder, of the
/// known kinds, by GET or HEAD; no listings, no dot files, nothing outside the folder.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PublisherServer(WebApplication app, string root, Uri address)
    {
        _app = app;
        Root = root;
        Address = address;
    }

    /// <summary>The folder served, as a full path.</summary>
    public string Root { get; }

    /// <summary>Where it listens, e.g. http://127.0.0.1:5080 (no trailing slash).</summary>
    public Uri Address { get; }

    public string BaseUrl => Address.GetLeftPart(UriPartial.Authority);

    /// <summary>The file kinds a publisher folder holds.</summary>
    public static readonly IReadOnlyDictionary<string, string> ContentTypes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        [".xml"] = "text/xml; charset=utf-8",
        [".json"] = "application/json; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".txt"] = "text/plain; charset=utf-8",
    };

    /// <summary>Starts serving <paramref name="folder"/> on <paramref name="port"/> (0 picks a free one).</summary>
    /// <param name="requestLog">Gets one line per request (null: quiet).</param>
    public static async Task<PublisherServer> StartAsync(string folder, int port, IPAddress? bind = null, Action<string>? requestLog = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The publisher folder {root} does not exist.");
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), "A port is 0 to 65535.");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root, Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.Listen(bind ?? IPAddress.Loopback, port);
        });
        var app = builder.Build();

        var files = new PhysicalFileProvider(root, ExclusionFilters.Sensitive);
        var types = new FileExtensionContentTypeProvider(new Dictionary<string, string>(ContentTypes, StringComparer.OrdinalIgnoreCase));

        app.Use(async (ctx, next) =>
        {
            if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            {
                ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                ctx.Response.Headers.Allow = "GET, HEAD";
            }
            else if (!IsPlainPath(ctx.Request.Path.Value))
            {
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            }
            else
            {
                ctx.Response.Headers.CacheControl = "no-cache";
                await next();
            }
            requestLog?.Invoke($"{ctx.Request.Method} {ctx.Request.Path}{ctx.Request.QueryString} {ctx.Response.StatusCode}");
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
            RequestPath = "",
        });
        app.Run(ctx =>
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });

        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server did not report its address.");
        return new PublisherServer(app, root, new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A decoded request path the folder can answer: no empty, "." or ".." segment, no backslash, colon
    /// or control character. The file provider refuses what leaves the folder too; this refuses it earlier
    /// and says so with 400.
    /// </summary>
    internal static bool IsPlainPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '/') return false;
        foreach (var c in path)
        {
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        }
        var segments = path[1..].Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            if (segments[i] is "." or "..") return false;
            if (segments[i].Length == 0 && i < segments.Length - 1) return false; // "a//b"; a trailing "/" is fine
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
