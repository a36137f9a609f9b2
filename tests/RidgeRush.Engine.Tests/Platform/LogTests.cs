/*
 * Drives the static Log class through real files in a temporary directory and checks how messages
 * are escaped, how a full file is moved aside and which levels reach the console. The file tests
 * all follow one path: open the log, write through Log, close it, and only then read the lines
 * back and match them against the entry pattern. Log's open file, levels and quiet flag are
 * static, so the class joins the serial collection and Dispose puts them back after each test.
 */
using System.Text.RegularExpressions;

namespace RidgeRush.Engine.Tests.Platform;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed partial class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case a
    /// directory of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The log must let go of its file before the directory is deleted. An IOException there is
        // swallowed so that a leftover temporary directory cannot fail a test.
        Log.CloseFile();
        Log.ConsoleLevel = null;
        Log.QuietConsole = false;
        Log.MinimumLevel = LogLevel.Info;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Level names are padded to five characters before the separating space, which is why the
    /// expected texts below have two spaces after INFO and WARN but one after ERROR.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d (DEBUG|INFO |WARN |ERROR) ")]
    private static partial Regex EntryStart();

    [Theory]
    [InlineData("plain text, quotes \" and \\ and é ü ✓ 🏍", "plain text, quotes \" and \\ and é ü ✓ 🏍")]
    [InlineData("a\nb\r\nc\td", "a\\nb\\r\\nc\\td")]
    [InlineData("nul\0here", "nul\\0here")]
    [InlineData("esc\u001b[31mred", "esc\\x1B[31mred")]
    [InlineData("del\u007f c1\u0085 ls\u2028 ps\u2029", "del\\x7F c1\\x85 ls\\u2028 ps\\u2029")]
    [InlineData("rtl\u202eabc\u2066", "rtl\\u202Eabc\\u2066")]
    public void EveryMessageIsWrittenAsOneLineOfPrintableText(string message, string written)
    {
        Assert.Equal(written, Log.OneLine(message));
        // Half a surrogate pair (test data cannot carry one) cannot be written as UTF-8 either.
        Assert.Equal("lone \\uD83C half", Log.OneLine("lone " + (char)0xD83C + " half"));
    }

    [Fact]
    public void AMessageWithNewlinesCannotForgeEntriesInTheFile()
    {
        var path = Path.Combine(_dir, "game.log");
        Log.OpenFile(path);
        using var capture = Log.Capture();
        // The text after the newline is a complete, well-formed entry. Written raw it would match
        // EntryStart too, so the pattern alone cannot expose it and the FORGED check is needed as
        // well.
        Log.Info("BannerAdPages=1_2\n2027-01-02 12:00:00.000 +00:00 ERROR FORGED LINE\r\n\0");
        Log.Exception(new InvalidOperationException("outer\nERROR FORGED", new FormatException("inner\nFORGED")), "a test");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.All(lines, l => Assert.Matches(EntryStart(), l));
        // Each FORGED must share its line with the start of the genuine entry that carried it; one
        // standing on a line of its own fails here.
        Assert.DoesNotContain(lines, l => l.Contains("FORGED") && !l.Contains("BannerAdPages=") && !l.Contains("Exception in a test") && !l.Contains("inner: "));
        Assert.Contains(lines, l => l.EndsWith(" INFO  BannerAdPages=1_2\\n2027-01-02 12:00:00.000 +00:00 ERROR FORGED LINE\\r\\n\\0", StringComparison.Ordinal));
        // The exception: its type and message, the inner one, then its stack a frame an entry.
        Assert.Contains(lines, l => l.EndsWith("ERROR Exception in a test: System.InvalidOperationException: outer\\nERROR FORGED", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("ERROR   inner: System.FormatException: inner\\nFORGED", StringComparison.Ordinal));
        Assert.All(capture.Lines, l => Assert.DoesNotContain('\n', l.Text));
    }

    [Fact]
    public void TheFileCarriesTheZoneAndMovesAsideWhenFull()
    {
        var path = Path.Combine(_dir, "game.log");
        // 5000 characters and a newline make 5001 bytes, over the limit of 4000, so opening alone
        // has to move the file to ".1".
        File.WriteAllText(path, new string('x', 5000) + "\n"); // a run before this one left more than the limit
        Log.OpenFile(path, maxBytes: 4000);
        Assert.Equal(5001, new FileInfo(path + ".1").Length);
        Assert.False(File.Exists(path) && new FileInfo(path).Length > 0);

        // An entry here is about 86 bytes, so 300 of them make some 26,000 and fill the file
        // several times over. Each move replaces the previous ".1", so the x-filled file must be
        // gone by the end.
        for (var i = 0; i < 300; i++) Log.Info($"line {i} " + new string('y', 40));
        Log.Warning("the last one");
        Log.CloseFile();

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        // The 200 bytes of slack leave room for the entry that crosses the limit.
        Assert.True(new FileInfo(path).Length <= 4000 + 200, $"{new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(path + ".1").Length <= 4000 + 200, $"{new FileInfo(path + ".1").Length} bytes");
        Assert.EndsWith(" WARN  the last one", current[^1]);
        Assert.All(current.Concat(previous), l => Assert.Matches(EntryStart(), l));
        // Consecutive: the moved-aside file ends where the current one starts.
        var first = int.Parse(Regex.Match(current[0], @" line (\d+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {first - 1} " + new string('y', 40), previous[^1]);
        // Split at spaces, an entry gives the date, the time and then the offset at index 2.
        Assert.Equal(DateTimeOffset.Now.ToString("zzz", System.Globalization.CultureInfo.InvariantCulture), current[^1].Split(' ')[2]);
    }

    [Theory]
    // level asked for, a file holds the log, levels that reach the console
    [InlineData(null, true, "Warning")]
    [InlineData(null, false, "Info Warning Error")]
    [InlineData(LogLevel.Debug, true, "Debug Info Warning Error")]
    [InlineData(LogLevel.Info, true, "Info Warning Error")]
    [InlineData(LogLevel.Warning, true, "Warning Error")]
    [InlineData(LogLevel.Error, true, "Error")]
    [InlineData(LogLevel.None, true, "")]
    public void TheConsoleShowsWarningsUnlessALevelIsAskedFor(LogLevel? asked, bool quiet, string shown)
    {
        Log.MinimumLevel = asked ?? LogLevel.Info;
        Log.ConsoleLevel = asked;
        Log.QuietConsole = quiet;
        var levels = new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error }.Where(Log.ConsoleShows);
        Assert.Equal(shown, string.Join(' ', levels));
    }
}
