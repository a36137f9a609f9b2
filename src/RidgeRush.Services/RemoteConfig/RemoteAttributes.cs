namespace RidgeRush.Services;

/// <summary>Attributes a fetch can carry for targeting (the game sends none).</summary>
public sealed class RemoteAttributes;
