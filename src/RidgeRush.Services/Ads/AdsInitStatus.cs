namespace RidgeRush.Services;

/// <summary>What initialisation reports: the state of each ad source.</summary>
public sealed record AdsInitStatus(IReadOnlyDictionary<string, string> Adapters);
