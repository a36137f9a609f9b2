namespace RidgeRush.Services;

/// <summary>Settings that make a test device behave as if it were elsewhere.</summary>
public sealed class ConsentDebugSettings
{
    public ConsentDebugGeography DebugGeography { get; init; }
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}
