namespace RidgeRush.Engine;

/// <summary>Limits every web request obeys.</summary>
public static class WebSettings
{
    public static readonly WebKnob<double> TimeoutSeconds = new(10.0);
    public static readonly WebKnob<long> MaxBytes = new(4L * 1024 * 1024);
    public static readonly WebKnob<int> MaxRedirects = new(5);
}

/// <summary>A live value with a scoped override for tests.</summary>
public sealed class WebKnob<T>(T initial)
{
    public T Value { get; set; } = initial;

    public IDisposable Override(T value)
    {
        var old = Value;
        Value = value;
        return new Restore(() => Value = old);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
