namespace RidgeRush.Engine;

/// <summary>The app's identity in one engine context, read through <see cref="AppPlatform"/>.</summary>
internal sealed class PlatformState
{
    internal PlatformKind Kind = PlatformKind.Desktop;
    internal string ProductName = "";
    internal string Version = "0.0.0";
    internal string Identifier = "";

    internal PlatformState Copy() => new() { Kind = Kind, ProductName = ProductName, Version = Version, Identifier = Identifier };
}
