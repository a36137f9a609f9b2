namespace RidgeRush.Services;

/// <summary>What an impression earned: an ISO currency code and an amount in the network's 64-bit micro units.</summary>
public readonly record struct AdPaidValue(string CurrencyCode, long Value);
