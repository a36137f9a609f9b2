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

    private Task<PublisherServer>? _starting;
    private string _folder = "";

    /// <summary>
    /// Begins serving the sample (when no publisher is named and not offline) while the rest of the
    /// start-up goes on; <see cref="WaitUntilReady"/> finishes it before the first scene.
    /// </summary>
    public static EmbeddedPublisher Start(string? publisherUrl, bool offline, string? sampleFolder = null)
    {
        var e = new EmbeddedPublisher();
        if (publisherUrl != null) e._overrides.Add(Settings.Override(PublisherAddress.Url, publisherUrl));
        if (!offline && PublisherAddress.Url.Value.Trim().Length == 0)
        {
            e._folder = sampleFolder ?? Path.Combine(AppContext.BaseDirectory, SampleFolderName);
            e._starting = PublisherServer.StartAsync(e._folder, 0);
        }
        return e;
    }

    /// <summary>The publisher address is settled: the sample server runs (or could not start) and the switches follow it.</summary>
    public EmbeddedPublisher WaitUntilReady()
    {
        if (_starting != null)
        {
            try
            {
#pragma warning disable RS0030 // before the frame loop starts: nothing to freeze yet
                _server = _starting.GetAwaiter().GetResult();
#pragma warning restore RS0030
                PublisherAddress.Embedded = _server.BaseUrl;
                Log.Info($"Serving the sample publisher folder {_folder} at {_server.BaseUrl}");
            }
            catch (Exception ex) when (ex is IOException or DirectoryNotFoundException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Log.Error($"The sample publisher folder could not be served ({ex.Message}); the game runs on the reset ad configuration.");
            }
            _starting = null;
        }
        // The remote switches come from the same publisher unless a deployment names their address.
        if (RemoteConfigSettings.Url.Value.Length == 0 && PublisherAddress.RemoteConfigUrl is { } switches)
            _overrides.Add(Settings.Override(RemoteConfigSettings.Url, switches));
        if (PublisherAddress.Current is { } current) Log.Info($"Publisher documents from {current}");
        return this;
    }

    public void Dispose()
    {
        PublisherAddress.Embedded = null;
        if (_starting != null)
        {
            // Start-up failed before the first scene: the server may still come up; close it too.
#pragma warning disable RS0030 // after the frame loop has ended
            try { _server = _starting.GetAwaiter().GetResult(); }
#pragma warning restore RS0030
            catch (Exception) { _server = null; }
            _starting = null;
        }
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
