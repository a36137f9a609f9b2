namespace RidgeRush.Services;

/// <summary>What an information update asks for.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Null leaves the age tag at its default.</summary>
    public bool? TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? DebugSettings { get; init; }
}
