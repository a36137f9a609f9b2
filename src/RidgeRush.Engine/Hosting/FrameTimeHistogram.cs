namespace RidgeRush.Engine;

/// <summary>
/// Frame times in fixed buckets, so a run of any length keeps its percentiles in constant memory
/// with nothing allocated per frame. Buckets are 10 µs wide up to 100 ms, 1 ms wide up to 1 s.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double FineWidth = 0.01, FineLimit = 100.0, CoarseWidth = 1.0, CoarseLimit = 1000.0;
    private static readonly int FineBuckets = (int)(FineLimit / FineWidth);
    private static readonly int CoarseBuckets = (int)((CoarseLimit - FineLimit) / CoarseWidth);

    private readonly long[] _counts = new long[FineBuckets + CoarseBuckets + 1];
    private double _max;

    public long Count { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        int bucket;
        if (ms < FineLimit) bucket = (int)(ms / FineWidth);
        else if (ms < CoarseLimit) bucket = FineBuckets + (int)((ms - FineLimit) / CoarseWidth);
        else bucket = _counts.Length - 1;
        _counts[bucket]++;
        Count++;
        if (ms > _max) _max = ms;
    }

    /// <summary>The smallest time that at least p % of the frames took no longer than (bucket midpoint).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = (long)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * Count);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen < rank) continue;
            if (i < FineBuckets) return Math.Min((i + 0.5) * FineWidth, _max);
            if (i < FineBuckets + CoarseBuckets) return Math.Min(FineLimit + (i - FineBuckets + 0.5) * CoarseWidth, _max);
            return _max;
        }
        return _max;
    }
}
