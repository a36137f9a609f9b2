/*
 * Exercises the typed settings: loading from JSON, reporting problems, temporary overrides and
 * errors in declarations. The sample settings are static fields whose values the whole process
 * shares, so the class runs in the serial collection and ResetAll brings the defaults back after
 * each test. Loading never throws in these tests; it returns a list of problems, which they check
 * together with the resulting values.
 */
namespace RidgeRush.Engine.Tests.Platform;

/// <summary>
/// The tests repeat these defaults as literals (true, 0.5, 3 and the host address), so a change
/// here must be made there too.
/// </summary>
[SettingsGroup]
internal static class SampleSettings
{
    public static readonly Setting<bool> Fill = Settings.Bool("sample.ads.fill", true, "fill");
    public static readonly Setting<double> Latency = Settings.Number("sample.ads.load_latency_seconds", 0.5, "latency");
    public static readonly Setting<int> Count = Settings.Int("sample.count", 3, "count");
    public static readonly Setting<string> Host = Settings.String("sample.host", "https://a.example", "host");
}

[Collection(RidgeRush.Tests.SerialTests.Name)]
public class SettingsTests : IDisposable
{
    /// <summary>
    /// This runs before each test, so declaring the same assembly again has to be harmless even
    /// though declaring a key twice throws.
    /// </summary>
    public SettingsTests() => Settings.DeclareGroups(typeof(SampleSettings).Assembly);

    public void Dispose() => Settings.ResetAll();

    [Fact]
    public void NestedObjectsAndDottedNamesReachTheirKeys()
    {
        // A key is the path of names joined by dots, wherever the dots come from: "ads" holding
        // "fill" and a literal "ads.load_latency_seconds" both end up under sample.ads. The name
        // with a leading underscore raises no problem.
        var problems = Settings.LoadJson("""
            { "sample": { "ads": { "fill": false }, "ads.load_latency_seconds": 2.25, "count": 7 },
              "sample.host": "https://b.example", "_note": "ignored" }
            """);
        Assert.Empty(problems);
        Assert.False(SampleSettings.Fill.Value);
        Assert.Equal(2.25, SampleSettings.Latency.Value);
        Assert.Equal(7, SampleSettings.Count.Value);
        Assert.Equal("https://b.example", SampleSettings.Host.Value);
    }

    [Fact]
    public void UnknownKeysAndWrongTypesAreNamedAndKeepTheDefaults()
    {
        // Four of the five entries are bad. The last one, a whole number for a fractional setting,
        // is accepted as 1.0, which shows that bad entries do not stop the good ones.
        var problems = Settings.LoadJson("""
            { "sample": { "ads": { "fill": "no", "fil": true }, "count": 2.5, "host": 4, "ads.load_latency_seconds": 1 } }
            """, "test.json");
        Assert.True(SampleSettings.Fill.Value);
        Assert.Equal(3, SampleSettings.Count.Value);
        Assert.Equal("https://a.example", SampleSettings.Host.Value);
        Assert.Equal(1.0, SampleSettings.Latency.Value);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"sample.ads.fill\"") && p.Contains("true or false"));
        Assert.Contains(problems, p => p.Contains("unknown setting \"sample.ads.fil\""));
        Assert.Contains(problems, p => p.Contains("\"sample.count\"") && p.Contains("whole number"));
        Assert.Contains(problems, p => p.Contains("\"sample.host\""));
        Assert.All(problems, p => Assert.StartsWith("test.json", p));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void ADocumentThatIsNotAnObjectLeavesEveryDefault(string json)
    {
        // Count is 9 before the bad document arrives, so finding 3 afterwards proves that a failed
        // load goes back to the defaults and does not keep earlier values.
        Settings.LoadJson("""{ "sample": { "count": 9 } }""");
        var problems = Settings.LoadJson(json);
        Assert.Single(problems);
        Assert.Equal(3, SampleSettings.Count.Value);
    }

    [Fact]
    public void AMissingFileIsReportedAndOverridesRestore()
    {
        var problems = Settings.LoadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"));
        Assert.Single(problems);
        // Disposing the override brings back the value from before it.
        using (Settings.Override(SampleSettings.Fill, false)) Assert.False(SampleSettings.Fill.Value);
        Assert.True(SampleSettings.Fill.Value);
    }

    [Fact]
    public void ADuplicateOrOverlappingKeyIsAProgrammingError()
    {
        Assert.Throws<InvalidOperationException>(() => Settings.Int("sample.count", 1, "again"));
        // "sample.count" already holds a value, so it cannot also be an object with keys below it.
        Assert.Throws<InvalidOperationException>(() => Settings.Int("sample.count.more", 1, "under a value"));
        Assert.Throws<ArgumentException>(() => Settings.Int("sample..x", 1, "empty word"));
    }
}
