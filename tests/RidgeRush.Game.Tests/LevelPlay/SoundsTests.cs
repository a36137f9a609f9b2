/*
 * Measures the samples of the clips in Sounds.All: peak level, the join of looping clips, and how
 * fast the engine layers oscillate. The tests share no state and find clips by name, which the
 * first test proves unique.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.LevelPlay;

public class SoundsTests
{
    [Fact]
    public void EveryClipIsAudibleAndWithinFullScale()
    {
        var names = new HashSet<string>();
        foreach (var clip in Sounds.All)
        {
            Assert.True(names.Add(clip.Name));
            Assert.True(clip.Length > 0.05f, clip.Name);
            var peak = 0f;
            for (var i = 0; i < clip.Samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(clip[i]));
            // The lower bound catches a nearly silent clip, the upper one samples beyond full
            // scale.
            Assert.InRange(peak, 0.3f, 1f);
        }
        Assert.Equal(16, names.Count);
    }

    public static TheoryData<string> Loops() => new()
    {
        "EngineIdle", "EngineLow", "EngineHigh", "Nitro", "Rolling", "Skid", "Siren", "MenuMusic", "InGameMusic",
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAClick(string name)
    {
        var clip = Sounds.All.Single(c => c.Name == name);
        var d = new float[clip.Samples.Length];
        for (var i = 0; i < d.Length; i++) d[i] = clip[i];
        // The step over the loop point is no larger than the steps the sound makes anyway.
        var steps = new float[d.Length - 1];
        for (var i = 1; i < d.Length; i++) steps[i - 1] = MathF.Abs(d[i] - d[i - 1]);
        Array.Sort(steps);
        // The 99.9th percentile rather than the maximum, so a few extreme jumps cannot raise the
        // limit: of 10,000 steps, nine are larger.
        var typicalLoud = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(d[0] - d[^1]) <= typicalLoud, $"{name}: {MathF.Abs(d[0] - d[^1])} vs {typicalLoud}");
    }

    [Fact]
    public void EngineLayersRiseInPitch()
    {
        static int Crossings(AudioClip c)
        {
            var n = 0;
            // Counts rising zero crossings only, about one per cycle; dividing by the clip's
            // length makes clips of different lengths comparable.
            for (var i = 1; i < c.Samples.Length; i++) if (c.Samples[i - 1] < 0 && c.Samples[i] >= 0) n++;
            return n;
        }
        float Rate(string name) { var c = Sounds.All.Single(x => x.Name == name); return Crossings(c) / c.Length; }
        Assert.True(Rate("EngineIdle") < Rate("EngineLow"));
        Assert.True(Rate("EngineLow") < Rate("EngineHigh"));
    }
}
