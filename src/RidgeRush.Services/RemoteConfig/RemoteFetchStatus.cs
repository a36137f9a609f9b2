namespace RidgeRush.Services;

/// <summary>How a fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    Fetched = 0,
    NoAddress = 1,
    Offline = 2,
    NotSignedIn = 3,
    Failed = 4,
}
