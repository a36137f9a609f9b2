using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Services;

namespace RidgeRush.Desktop;

/// <summary>
/// Where this run fetches its publisher documents. <c>--publisher URL</c> (or the setting) names a real
/// server; otherwise the game reads the sample publisher folder shipped beside it straight from disk,
/// mounted as a folder site (<see cref="FolderSites"/>), so the remote framework runs out of the box
/// through the same reader and address rules as over HTTP, with no server in the game's process.
/// <c>--offline</c> mounts nothing and the game runs on the reset values.
/// </summary>
internal sealed class EmbeddedPublisher : IDisposable
{
    /// <summary>The sample folder beside the program (copied there by the build).</summary>
    public const string SampleFolderName = "publisher-sample";

    private readonly List<IDisposable> _overrides = new();
    private bool _mounted;

    /// <summary>The sample folder's address while it is mounted.</summary>
    public string? Address { get; private set; }

    /// <summary>Mounts the sample folder when no publisher is named and the game is not offline.</summary>
    public static EmbeddedPublisher Start(string? publisherUrl, bool offline, string? sampleFolder = null)
    {
        var e = new EmbeddedPublisher();
        if (publisherUrl != null) e._overrides.Add(Settings.Override(PublisherAddress.Url, publisherUrl));
        if (!offline && PublisherAddress.Url.Value.Trim().Length == 0)
        {
            var folder = sampleFolder ?? Path.Combine(AppContext.BaseDirectory, SampleFolderName);
            try
            {
                e.Address = FolderSites.Mount(SampleFolderName, folder);
                e._mounted = true;
                PublisherAddress.Embedded = e.Address;
                Log.Info($"Reading the sample publisher folder {Path.GetFullPath(folder)} from disk as {e.Address}");
            }
            catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Error($"The sample publisher folder could not be read ({ex.Message}); the game runs on the reset ad configuration.");
            }
        }
        return e;
    }

    /// <summary>The publisher address is settled and the remote switches follow it.</summary>
    public EmbeddedPublisher WaitUntilReady()
    {
        // The remote switches come from the same publisher unless a deployment names their address.
        if (RemoteConfigSettings.Url.Value.Length == 0 && PublisherAddress.RemoteConfigUrl is { } switches)
            _overrides.Add(Settings.Override(RemoteConfigSettings.Url, switches));
        if (PublisherAddress.Current is { } current) Log.Info($"Publisher documents from {current}");
        return this;
    }

    public void Dispose()
    {
        PublisherAddress.Embedded = null;
        if (_mounted) FolderSites.Unmount(SampleFolderName);
        _mounted = false;
        Address = null;
        for (var i = _overrides.Count - 1; i >= 0; i--) _overrides[i].Dispose();
        _overrides.Clear();
    }
}
