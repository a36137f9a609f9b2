/*
 * Holds the switches ConsentService reads inside each posted update, where a non-empty UpdateError
 * ends it before Required is looked at.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services;

[SettingsGroup]
public static class ConsentSettings
{
    public static readonly Setting<bool> Required = Settings.Bool("consent.required", false, "true: the consent form is shown on the first run, until it is answered");
    public static readonly Setting<string> UpdateError = Settings.String("consent.update_error", "", "when not empty, every consent information update fails with this message");
}
