/*
 * Feeds FrameTimeHistogram known samples and checks its percentiles to about a bucket's width, the
 * exact maximum and the zero of an empty histogram.
 */
namespace RidgeRush.Engine.Tests.Core;

public class FrameTimeHistogramTests
{
    [Fact]
    public void PercentilesComeFromTheBucketsWithinTheirWidth()
    {
        var h = new FrameTimeHistogram();
        // Puts the median at 10 ms and the 99th percentile at 19.8 ms.
        for (var i = 1; i <= 1000; i++) h.Add(i * 0.02); // 0.02 .. 20 ms, evenly
        Assert.InRange(h.Percentile(50), 9.99, 10.02);
        Assert.InRange(h.Percentile(99), 19.79, 19.82);
        h.Add(250); h.Add(5000);
        Assert.Equal(5000, h.Percentile(100));
        Assert.Equal(0, new FrameTimeHistogram().Percentile(50));
    }
}
