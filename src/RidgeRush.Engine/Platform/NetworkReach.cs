namespace RidgeRush.Engine;

/// <summary>How the machine reaches the network.</summary>
public enum NetworkReach
{
    None = 0,
    MobileData = 1,
    LocalNetwork = 2,
}
