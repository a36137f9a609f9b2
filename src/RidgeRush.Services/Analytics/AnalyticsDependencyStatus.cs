namespace RidgeRush.Services;

/// <summary>Whether the analytics service has what it needs to run.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    Unavailable = 1,
}
