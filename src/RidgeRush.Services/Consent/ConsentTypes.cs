namespace RidgeRush.Services;

/// <summary>The geography a test device pretends to be in.</summary>
public enum ConsentDebugGeography
{
    Disabled = 0,
    Eea = 1,
    NotEea = 2,
}

/// <summary>Where the installation stands.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>The player's answer in the form.</summary>
public enum ConsentAnswer
{
    None = 0,
    Accepted = 1,
    Declined = 2,
}

/// <summary>Settings that make a test device behave as if it were elsewhere.</summary>
public sealed class ConsentDebugSettings
{
    public ConsentDebugGeography DebugGeography { get; init; }
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}

/// <summary>What an information update asks for.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Null leaves the age tag at its default.</summary>
    public bool? TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? DebugSettings { get; init; }
}

/// <summary>Why an update or the form failed.</summary>
public sealed class ConsentError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
