namespace RidgeRush.Services;

/// <summary>The reward a rewarded format reports when it has been earned.</summary>
public sealed record AdReward(string Type, double Amount);
