namespace RidgeRush.Services;

/// <summary>An ad request. The house network targets nothing, so a default request is all there is.</summary>
public sealed class AdLoadRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
