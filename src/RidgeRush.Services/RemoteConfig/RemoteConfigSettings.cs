/*
 * Holds the address and time limit that RemoteConfigService reads during a fetch.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services;

[SettingsGroup]
public static class RemoteConfigSettings
{
    public static readonly Setting<string> Url = Settings.String("remote_config.url", "", "http(s) address of the JSON object of ad switches; empty: no fetch, the switches keep their values");
    /// <summary>
    /// The fetch clamps this to 0.05..120, so 0 becomes 0.05.
    /// </summary>
    public static readonly Setting<double> TimeoutSeconds = Settings.Number("remote_config.timeout_seconds", 5, "seconds a fetch of the ad switches may take");
}
