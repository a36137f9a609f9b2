namespace RidgeRush.Services;

/// <summary>The geography a test device pretends to be in.</summary>
public enum ConsentDebugGeography
{
    Disabled = 0,
    Eea = 1,
    NotEea = 2,
}
