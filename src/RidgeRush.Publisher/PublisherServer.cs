using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace RidgeRush.Publisher;

/// <summary>
/// Serves a publisher folder over HTTP: the common document, the promotion documents under
/// "/PromotionXmls/", pictures and the remote switches' JSON, and the preview page at "/_preview".
/// Only files whose real path lies inside the folder, of the known kinds, with no dot name on the
/// way, by GET or HEAD; no listings.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable
{
    public const string PreviewPath = "/_preview";

    private readonly WebApplication _app;

    private PublisherServer(WebApplication app, string root, Uri address)
    {
        _app = app;
        Root = root;
        Address = address;
    }

    /// <summary>The folder served, as its real path.</summary>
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

    /// <summary>How <see cref="Build"/> sets the server up.</summary>
    /// <param name="AccessLog">Log every request (Common Log Format) and the host's warnings to the console.</param>
    /// <param name="Systemd">Tell systemd when it is ready and stopping, where it runs as a systemd service.</param>
    public sealed record Options(int Port = 0, IPAddress? Bind = null, bool AccessLog = false, bool Systemd = false);

    /// <summary>
    /// The web application for <paramref name="folder"/>, not yet started: the caller starts it and
    /// owns its life (the generic host's Ctrl+C and SIGTERM handling included).
    /// </summary>
    public static WebApplication Build(string folder, Options options)
    {
        var root = FolderPath.Real(folder);
        if (root == null || !Directory.Exists(root)) throw new DirectoryNotFoundException($"The publisher folder {folder} does not exist.");
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "A port is 0 to 65535.");

        // The program's own folder is the content root: a settings file inside the published folder must
        // neither configure the server nor be watched.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        var certificate = builder.Configuration["Kestrel:Certificates:Default:Path"];
        var certificatePassword = builder.Configuration["Kestrel:Certificates:Default:Password"];
        builder.Logging.ClearProviders();
        if (options.AccessLog)
        {
            builder.Logging.AddConsole(o => o.FormatterName = AccessLogFormatter.Name);
            builder.Logging.AddConsoleFormatter<AccessLogFormatter, ConsoleFormatterOptions>();
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter(AccessLogFormatter.HttpLogCategory, LogLevel.Information);
            // A port in use is said in one line by the command; the host would add the stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
            builder.Services.AddHttpLogging(o =>
            {
                o.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath | HttpLoggingFields.RequestQuery
                    | HttpLoggingFields.RequestProtocol | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
                o.CombineLogs = true;
            });
            builder.Services.AddHttpLoggingInterceptor<AccessLogFields>();
        }
        if (options.Systemd)
        {
            builder.Services.AddSystemd();
            // Under systemd the journal stamps each line; the access log keeps its own format there too.
            builder.Services.Configure<ConsoleLoggerOptions>(o => o.FormatterName = AccessLogFormatter.Name);
        }
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.Listen(options.Bind ?? IPAddress.Loopback, options.Port, listen =>
            {
                // Kestrel's certificate settings (ASPNETCORE_Kestrel__Certificates__Default__Path, ...) make it HTTPS.
                if (!string.IsNullOrEmpty(certificate)) listen.UseHttps(certificate, certificatePassword);
            });
        });
        var app = builder.Build();

        var files = new FolderFiles(root);
        var types = new FileExtensionContentTypeProvider(new Dictionary<string, string>(ContentTypes, StringComparer.OrdinalIgnoreCase));

        if (options.AccessLog) app.UseHttpLogging();
        app.Use(async (ctx, next) =>
        {
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            {
                ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                ctx.Response.Headers.Allow = "GET, HEAD";
                ctx.Response.ContentLength = 0;
            }
            else if (!IsPlainPath(ctx.Request.Path.Value))
            {
                ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
                ctx.Response.ContentLength = 0;
            }
            else
            {
                ctx.Response.Headers.CacheControl = "no-cache";
                await next();
            }
        });
        app.Map(PreviewPath, preview => preview.Run(ctx => PreviewPage.WriteAsync(ctx, root)));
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
            ctx.Response.ContentLength = 0;
            return Task.CompletedTask;
        });
        return app;
    }

    /// <summary>Starts serving <paramref name="folder"/> on <paramref name="port"/> (0 picks a free one), quietly.</summary>
    public static async Task<PublisherServer> StartAsync(string folder, int port, IPAddress? bind = null)
    {
        var app = Build(folder, new Options(port, bind));
        await app.StartAsync().ConfigureAwait(false);
        return new PublisherServer(app, FolderPath.Real(folder)!, BoundAddress(app));
    }

    /// <summary>The address a started application listens on (a wildcard bind is reached through loopback).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server did not report its address.");
        return new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)
            .Replace("://localhost", "://127.0.0.1", StringComparison.Ordinal));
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
