using System.Net.Http.Headers;
using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The remote configuration: a JSON object of booleans fetched over HTTP from
/// <see cref="RemoteConfigSettings.Url"/>, signed in with an installation id made once and stored. A
/// fetch that cannot be made or read leaves the configuration as it was and writes one log line; a good
/// one replaces it on the main thread and raises <see cref="FetchCompleted"/> there.
/// </summary>
public static class RemoteConfigService
{
    public const string InstallationIdKey = "InstallationId";
    public const string InstallationHeader = "X-Installation-Id";
    /// <summary>The largest switches document the game reads.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        MaxResponseContentBufferSize = MaxBodyBytes,
        Timeout = Timeout.InfiniteTimeSpan, // each fetch brings its own time-out
    };

    // A run's sign-in, configuration and listeners belong to the engine context.
    private sealed class RunState
    {
        public bool IsInitialized;
        public string? InstallationId;
        public RemoteAppConfig AppConfig = RemoteAppConfig.Empty;
        public Action<RemoteAppConfig>? FetchCompleted;
    }

    private static readonly ContextSlot<RunState> State = new(() => new RunState());

    public static bool IsInitialized
    {
        get => State.Value.IsInitialized;
        private set => State.Value.IsInitialized = value;
    }

    public static bool IsSignedIn => InstallationId != null;

    public static string? InstallationId
    {
        get => State.Value.InstallationId;
        private set => State.Value.InstallationId = value;
    }

    /// <summary>The configuration in force (empty until a fetch succeeds).</summary>
    public static RemoteAppConfig AppConfig
    {
        get => State.Value.AppConfig;
        private set => State.Value.AppConfig = value;
    }

    /// <summary>Raised on the main thread after a fetch replaced the configuration.</summary>
    public static event Action<RemoteAppConfig>? FetchCompleted
    {
        add => State.Value.FetchCompleted += value;
        remove => State.Value.FetchCompleted -= value;
    }

    public static Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>Signs in as this installation: its id is made on the first run and kept in the store.</summary>
    public static Task SignInAnonymouslyAsync()
    {
        var id = Prefs.GetString(InstallationIdKey, "");
        if (!Guid.TryParse(id, out _))
        {
            id = Guid.NewGuid().ToString("D");
            Prefs.SetString(InstallationIdKey, id);
        }
        InstallationId = id;
        return Task.CompletedTask;
    }

    /// <summary>Fetches the configuration; the status says how it ended (the log has the reason).</summary>
    public static async Task<RemoteFetchStatus> FetchConfigsAsync(RemoteAttributes userAttributes, RemoteAttributes appAttributes)
    {
        ArgumentNullException.ThrowIfNull(userAttributes);
        ArgumentNullException.ThrowIfNull(appAttributes);
        var url = RemoteConfigSettings.Url.Value;
        const string keep = "; the ad switches keep their values.";
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("Remote configuration: no address is set" + keep);
            return RemoteFetchStatus.NoAddress;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or FolderSites.Scheme))
        {
            Log.Warning($"Remote configuration: \"{url}\" is not an http or https address" + keep);
            return RemoteFetchStatus.NoAddress;
        }
        // A folder on this machine (the shipped sample) needs no network, only the offline switch off.
        var local = uri.Scheme == FolderSites.Scheme;
        if (local ? Reachability.Offline : !Reachability.IsReachable)
        {
            Log.Info("Remote configuration: no network" + keep);
            return RemoteFetchStatus.Offline;
        }
        var installation = InstallationId;
        if (installation == null)
        {
            Log.Error("Remote configuration: not signed in" + keep);
            return RemoteFetchStatus.NotSignedIn;
        }

        var timeout = TimeSpan.FromSeconds(Math.Clamp(RemoteConfigSettings.TimeoutSeconds.Value, 0.05, 120.0));
        var body = local ? await Task.Run(() => ReadFolder(uri, keep)).ConfigureAwait(false) : await FetchAsync(uri, installation, timeout, keep).ConfigureAwait(false);
        if (body == null) return RemoteFetchStatus.Failed;

        var parsed = Parse(body);
        if (parsed == null)
        {
            Log.Error($"Remote configuration: {uri} did not send a JSON object of true/false values" + keep);
            return RemoteFetchStatus.Failed;
        }
        var config = new RemoteAppConfig(parsed);
        MainThreadQueue.Post(() =>
        {
            AppConfig = config;
            State.Value.FetchCompleted?.Invoke(config);
        });
        return RemoteFetchStatus.Fetched;
    }

    /// <summary>The body over HTTP, or null (logged) when it could not be fetched.</summary>
    private static async Task<string?> FetchAsync(Uri uri, string installation, TimeSpan timeout, string keep)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Add(InstallationHeader, installation);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Remote configuration: {uri} answered HTTP {(int)response.StatusCode}" + keep);
                return null;
            }
            return await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Log.Warning($"Remote configuration: {uri} did not answer within {timeout.TotalSeconds:0.##} s" + keep);
            return null;
        }
        catch (HttpRequestException ex)
        {
            Log.Warning($"Remote configuration: {uri} could not be fetched ({ex.Message})" + keep);
            return null;
        }
    }

    /// <summary>The body from a mounted folder, or null (logged) when it could not be read.</summary>
    private static string? ReadFolder(Uri uri, string keep)
    {
        var answer = FolderSites.Read(uri, MaxBodyBytes);
        if (answer.Body != null) return WebRequest.DecodeText(answer.Body, answer.Charset);
        Log.Warning($"Remote configuration: {uri} could not be read ({answer.Error})" + keep);
        return null;
    }

    /// <summary>The body's booleans by key, or null when it is not an object whose every value is true or false.</summary>
    internal static Dictionary<string, bool>? Parse(string body) => Parse(body, out _);

    /// <summary>As <see cref="Parse(string)"/>, with the reason (naming the key) when the body is refused.</summary>
    public static Dictionary<string, bool>? Parse(string body, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of true/false values";
                return null;
            }
            var values = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    var raw = p.Value.GetRawText();
                    problem = $"key \"{p.Name}\": {(raw.Length > 40 ? raw[..40] + "…" : raw)} is not true or false";
                    return null;
                }
                values[p.Name] = p.Value.GetBoolean();
            }
            problem = null;
            return values;
        }
        catch (JsonException ex)
        {
            problem = "not JSON: " + ex.Message;
            return null;
        }
    }

    /// <summary>Forgets the sign-in, the configuration and the listeners (a fresh start, tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        InstallationId = null;
        AppConfig = RemoteAppConfig.Empty;
        State.Value.FetchCompleted = null;
    }
}
