/*
 * Logs events through the static AnalyticsService into a temporary folder and reads the file back
 * to check its format and how a write failure is handled. The service's folder and clock are
 * static, so each test sets the folder it needs before logging, and Dispose puts both back for the
 * tests that follow.
 */
using System.Text.Json;
using RidgeRush.Engine;

namespace RidgeRush.Services.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsServiceTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public async Task EventsAreAppendedOneJsonObjectALineWithTheUtcTime()
    {
        AnalyticsService.Directory = _dir;
        AnalyticsService.UtcNow = () => new DateTime(2026, 3, 1, 9, 30, 15, 250, DateTimeKind.Utc);
        Assert.Equal(AnalyticsDependencyStatus.Available, await AnalyticsService.CheckDependenciesAsync());
        AnalyticsService.LogEvent("App_First_Install");
        // The value holds a quote and a line break. Both must be escaped in the JSON, or this one
        // event would spread over two lines and the count below would be 3.
        AnalyticsService.LogEvent("LF_3", ("reason", "a \"quoted\"\nline"));

        // Read straight after logging, so an event must be on disk by the time LogEvent returns.
        var lines = File.ReadAllLines(AnalyticsService.FilePath!);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-03-01T09:30:15.250Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("App_First_Install", first.RootElement.GetProperty("event").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("a \"quoted\"\nline", second.RootElement.GetProperty("params").GetProperty("reason").GetString());
    }

    [Fact]
    public void AFileThatCannotBeWrittenCostsTheEventAndALogLineOnly()
    {
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, AnalyticsService.FileName)); // a directory where the file should be
        AnalyticsService.Directory = blocked;
        using var log = Log.Capture();
        // An exception leaving this call would fail the test, so the failure may show only as the
        // one error line that names the event.
        AnalyticsService.LogEvent("App_First_Install");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("App_First_Install", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        AnalyticsService.Directory = null;
        AnalyticsService.UtcNow = static () => DateTime.UtcNow;
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
