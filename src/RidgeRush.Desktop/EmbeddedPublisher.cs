using RidgeRush.Engine;
using RidgeRush.Game;
using RidgeRush.Publisher;
using RidgeRush.Services;

namespace RidgeRush.Desktop;

/// <summary>
/// Where this run fetches its publisher documents. <c>--publisher URL</c> (or the setting) names a real
/// server; otherwise the game serves the sample publisher folder shipped beside it on a loopback port,
/// with the publisher's own server, so the remote framework runs over real HTTP out of the box.
/// <c>--offline</c> starts nothing and the game runs on the reset values.
/// </summary>
internal sealed class EmbeddedPublisher : IDisposable
{
    /// <summary>The sample folder beside the program (copied there by the build).</summary>
    public const string SampleFolderName = "publisher-sample";

    private readonly List<IDisposable> _overrides = new();
    private PublisherServer? _server;

    /// <summary>The sample server's address while it runs.</summary>
    public string? Address => _server?.BaseUrl;

    public static EmbeddedPublisher Start(string? publisherUrl, bool offline, string? sampleFolder = null)
    {
        var e = new EmbeddedPublisher();
        if (publisherUrl != null) e._overrides.Add(Settings.Override(PublisherAddress.Url, publisherUrl));
        if (!offline && PublisherAddress.Url.Value.Trim().Length == 0)
        {
            var folder = sampleFolder ?? Path.Combine(AppContext.BaseDirectory, SampleFolderName);
            try
            {
#pragma warning disable RS0030 // before the frame loop starts: nothing to freeze yet
                e._server = PublisherServer.StartAsync(folder, 0).GetAwaiter().GetResult();
#pragma warning restore RS0030
                PublisherAddress.Embedded = e._server.BaseUrl;
                Log.Info($"Serving the sample publisher folder {folder} at {e._server.BaseUrl}");
            }
            catch (Exception ex) when (ex is IOException or DirectoryNotFoundException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Log.Error($"The sample publisher folder could not be served ({ex.Message}); the game runs on the reset ad configuration.");
            }
        }
        // The remote switches come from the same publisher unless a deployment names their address.
        if (RemoteConfigSettings.Url.Value.Length == 0 && PublisherAddress.RemoteConfigUrl is { } switches)
            e._overrides.Add(Settings.Override(RemoteConfigSettings.Url, switches));
        if (PublisherAddress.Current is { } current) Log.Info($"Publisher documents from {current}");
        return e;
    }

    public void Dispose()
    {
        PublisherAddress.Embedded = null;
        if (_server != null)
        {
#pragma warning disable RS0030 // after the frame loop has ended
            try { _server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
#pragma warning restore RS0030
            catch (Exception ex) { Log.Exception(ex, "the sample publisher server"); }
            _server = null;
        }
        for (var i = _overrides.Count - 1; i >= 0; i--) _overrides[i].Dispose();
        _overrides.Clear();
    }
}
