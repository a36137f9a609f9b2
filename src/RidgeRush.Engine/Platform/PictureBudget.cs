namespace RidgeRush.Engine;

/// <summary>
/// Decoded bytes of the remote pictures one run holds, those kept and those being decoded, so that
/// pictures that are each within the caps cannot together take the machine's memory. Pictures are kept
/// for the whole run, so what they hold is never given back; transfers reserve from several threads.
/// </summary>
internal sealed class PictureBudget
{
    private readonly object _gate = new();
    private long _used;

    public long Used
    {
        get { lock (_gate) return _used; }
    }

    /// <summary>Takes <paramref name="bytes"/> when they fit under <paramref name="limit"/>; <paramref name="used"/> is what was in use before.</summary>
    public bool TryReserve(long bytes, long limit, out long used)
    {
        lock (_gate)
        {
            used = _used;
            if (bytes > limit - _used) return false;
            _used += bytes;
            return true;
        }
    }

    public void Release(long bytes)
    {
        lock (_gate) _used = Math.Max(0, _used - bytes);
    }
}
