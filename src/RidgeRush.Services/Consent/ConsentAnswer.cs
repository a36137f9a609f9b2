namespace RidgeRush.Services;

/// <summary>The player's answer in the form.</summary>
public enum ConsentAnswer
{
    None = 0,
    Accepted = 1,
    Declined = 2,
}
