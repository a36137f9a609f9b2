/*
 * Runs the headless program through Run, each time with its own data directory, and compares what
 * reached standard output and standard error with the lines of the log file. EntryStart is the
 * shape of the beginning of a log entry; matching it against each line shows that no entry has
 * spilled onto a second one. The tests on remote text serve a changed AllCommon.xml from a
 * loopback server and look for its content in the log.
 */
using System.Text.RegularExpressions;
using RidgeRush.Tests;

namespace RidgeRush.Desktop.Tests;

/// <summary>What the program writes to the console and to its log file, and what outside text can do to them.</summary>
public sealed partial class LogConsoleTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-logconsole-" + Guid.NewGuid().ToString("N"));

    public LogConsoleTests()
    {
        // The directory has to exist before the settings file is written, and Run passes that file
        // to each run.
        Directory.CreateDirectory(_dir);
        // No house ads: an app-open ad would hold the headless start-up still with nobody to close it.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"ads\": {\"fill\": false}}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Levels are padded to five characters, so INFO and WARN carry a trailing space before the
    /// separator; that is why the tests look for " INFO  " with two spaces after it.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d (DEBUG|INFO |WARN |ERROR) ")]
    private static partial Regex EntryStart();

    /// <summary>
    /// Requires exit code 0 and reads the log only after the program has ended. A name used twice
    /// in one test would share a data directory, and so a log file.
    /// </summary>
    private (int Code, string Out, string Err, string[] Log) Run(string name, params string[] extra)
    {
        var data = Path.Combine(_dir, name);
        var (code, stdout, stderr) = ProgramTests.RunProgram([
            "--headless", "--seconds", "60", "--data-dir", data, "--settings", Path.Combine(_dir, "settings.json"), .. extra]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return (code, stdout, stderr, File.ReadAllLines(Path.Combine(data, Program.LogFileName)));
    }

    [Fact]
    public void ACleanStartLeavesTheConsoleQuietAndTheTracesInTheFileAtTheirLevels()
    {
        var quiet = Run("quiet");
        Assert.Equal("", quiet.Out);
        Assert.Equal("", quiet.Err);
        // This entry is at ERROR level, yet standard error was empty above: without --log-level,
        // the level alone does not bring a trace to the console.
        Assert.Contains(quiet.Log, l => l.EndsWith(" ERROR AdManager Start", StringComparison.Ordinal));
        Assert.Contains(quiet.Log, l => l.EndsWith(" INFO  AdManager Awake", StringComparison.Ordinal));
        Assert.All(quiet.Log, l => Assert.Matches(EntryStart(), l));

        var loud = Run("loud", "--log-level", "info");
        Assert.Contains("AdManager Awake", loud.Out);
        Assert.Contains("AdManager Start", loud.Err);
    }

    [Fact]
    public void AFailedDownloadIsAWarningThePlayerSees()
    {
        var publisher = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}";
        var run = Run("refused", "--publisher", publisher);
        Assert.Equal("", run.Out);
        Assert.Contains($"GET {publisher}/AllCommon.xml failed: ", run.Err);
        Assert.Contains(run.Log, l => l.Contains($" WARN  GET {publisher}/AllCommon.xml failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewlineInARemoteAttributeCannotForgeLogLines()
    {
        var sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "publisher-sample", "AllCommon.xml"));
        // The line breaks are character references because an XML parser turns literal ones in an
        // attribute into spaces, while &#10; and &#13; reach the program as real control
        // characters.
        const string forged = "&#10;2027-01-02 12:00:00.000 +00:00 ERROR FORGED LINE&#13;&#10;2027-01-02 12:00:00.001 +00:00 ERROR FORGED LINE";
        var common = sample.Replace("BannerAdPages=\"", "BannerAdPages=\"" + forged, StringComparison.Ordinal);
        // Replace returns the text unchanged when the attribute is not found; this stops the test
        // from going on with an unaltered sample.
        Assert.NotEqual(sample, common);
        using var server = new LoopbackServer().Serve("/AllCommon.xml", Reply.Text(common));

        var run = Run("forged", "--publisher", server.Base);

        Assert.Contains("/AllCommon.xml", server.Hits);
        Assert.All(run.Log, l => Assert.Matches(EntryStart(), l));
        // The forged text begins like a real entry and would satisfy the pattern above if it stood
        // on its own line, so the lines that carry it are checked separately for the escaped form.
        var carrying = run.Log.Where(l => l.Contains("FORGED LINE", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(carrying);
        // The text arrives, escaped, inside the entries that quote the attribute; it starts none of its own.
        Assert.All(carrying, l => Assert.Contains("\\n2027-01-02 12:00:00.000 +00:00 ERROR FORGED LINE\\r\\n", l));
        Assert.Contains(carrying, l => l.Contains(" ERROR befireset BannerAdsInpages=\\n2027", StringComparison.Ordinal));
    }

    [Fact]
    public void ADocumentThatIsNotXmlIsOneLogLine()
    {
        // The closing tag GameDat does not match GameData, so the parser throws an XmlException.
        using var server = new LoopbackServer().Serve("/AllCommon.xml", Reply.Text("<GameData><AdIn pages=\"0_1\"></GameDat>"));

        var run = Run("broken", "--publisher", server.Base);

        var error = Assert.Single(run.Log, l => l.Contains("exception ex=", StringComparison.Ordinal));
        Assert.Contains(" INFO  exception ex=System.Xml.XmlException: ", error);
        Assert.Contains("Line 1", error);
        Assert.DoesNotContain(run.Log, l => l.Contains("System.Xml.XmlTextReaderImpl", StringComparison.Ordinal));
        Assert.All(run.Log, l => Assert.Matches(EntryStart(), l));
    }
}
