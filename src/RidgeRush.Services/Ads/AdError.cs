namespace RidgeRush.Services;

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdError(int code, string message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public int Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"{Message} (code {Code})";
}
