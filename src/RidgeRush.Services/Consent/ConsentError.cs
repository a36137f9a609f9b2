namespace RidgeRush.Services;

/// <summary>Why an update or the form failed.</summary>
public sealed class ConsentError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
