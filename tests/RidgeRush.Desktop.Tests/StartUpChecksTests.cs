
/*
 * Runs the program as a child process with bad input or a contested data directory, and checks its
 * exit code and its error text. The replay and output file tests expect exit code 2, a single line
 * on stderr and no directories left behind. The last test runs three copies in turn on one data
 * directory: one that holds it, one that is refused, and one that must succeed after the first was
 * killed. Each test works in its own temporary folder, which Dispose removes.
 */
namespace RidgeRush.Desktop.Tests;

/// <summary>
/// What the program refuses before a window opens (files on the command line), and one data directory
/// for one running copy. The real program, as a process; no --headless where the check must come first.
/// </summary>
public sealed class StartUpChecksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpChecksTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("", "there is no display (DISPLAY is not set)")]
    [InlineData(":31999", "the display :31999 cannot be opened")]
    public void AWindowWithoutADisplayIsAClearErrorNotACrash(string display, string message)
    {
        // Started through plain dotnet with no launcher prefix, so the program sees exactly the
        // DISPLAY value given here.
        var (code, stdout, stderr) = WindowSmokeTests.RunWindowed(("dotnet", []), new Dictionary<string, string> { ["DISPLAY"] = display },
            "--frames", "3", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == Program.ExitFailed, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("RidgeRush: the game stopped on an error: Could not open a window: " + "", stderr);
        Assert.Contains(message, stderr);
    }

    public static TheoryData<string, string, string> BadTimelines => new()
    {
        { "missing.txt", "", "missing.txt does not exist" },
        { "binary.txt", "0 Vertical 1\n\u0001\0\u0002", "binary.txt:2: not a text timeline" },
        { "nan.txt", "0 Vertical 1\nNaN Jump 1\n", "nan.txt:2:" },
        { "fields.txt", "0 Vertical\n", "fields.txt:1: expected" },
        { "escape.txt", "1 Jump 1\n2 \u001b]0;owned\u0007 1\n", "escape.txt:2: \"\\x1b]0;owned\\x07\"" },
    };

    [Theory]
    [MemberData(nameof(BadTimelines))]
    public void ABadReplayFileIsABadCommandLineNamingTheFileAndLine(string name, string content, string message)
    {
        var path = Path.Combine(_dir, name);
        if (name != "missing.txt") File.WriteAllText(path, content);
        var (code, _, err) = ProgramTests.RunProgram("--scene", "TestTrack", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--replay", path);

        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        // Holds for the echoed content too: a raw escape character copied from the file into the
        // message would fail here.
        Assert.DoesNotContain(line, char.IsControl);
        // Refused before anything opened: not even the data directory was made.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Theory]
    [InlineData("--report", "is a directory")]
    [InlineData("--record", "is a directory")]
    [InlineData("--screenshot", "is a directory")]
    [InlineData("--report", "does not exist")]
    [InlineData("--record", "does not exist")]
    [InlineData("--screenshot", "does not exist")]
    [InlineData("--report", "is a file, not a directory")]
    [InlineData("--report", "/proc")]
    public void AnOutputFileThatCannotBeWrittenIsOneClearLineAndNoDirectoryIsMade(string option, string what)
    {
        // A plain file used as a parent folder below, so that a path through it can never be
        // created.
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "");
        var target = what switch
        {
            "is a directory" => _dir,
            "does not exist" => Path.Combine(_dir, "no", "such", "out.txt"),
            "is a file, not a directory" => Path.Combine(blocker, "out.json"),
            _ => "/proc/self/nope.json",
        };
        var (code, _, err) = ProgramTests.RunProgram("--scene", "TestTrack", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), option, target);

        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        // For /proc only the option's name is checked, not the wording of the reason.
        if (what != "/proc") Assert.Contains(what, line);
        Assert.False(Directory.Exists(Path.Combine(_dir, "no")));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataDirectoryIsRefusedAndAKilledOneLeavesNoLockBehind()
    {
        var data = Path.Combine(_dir, "data");
        // The huge frame count keeps this copy alive until it is killed, so it still holds the
        // directory when the second one starts.
        using var first = ProgramTests.StartProgram(["--headless", "--scene", "TestTrack", "--frames", "10000000", "--data-dir", data, "--log-level", "info"]);
        try
        {
            // Running once it has said where its data is.
            var started = false;
            // ReadLine gives null once the program's output closes, so a copy that dies early ends
            // the loop with started still false.
            for (var line = first.StandardOutput.ReadLine(); line != null; line = first.StandardOutput.ReadLine())
                if (line.Contains("data in " + data)) { started = true; break; }
            Assert.True(started, "the first copy did not start");

            var (code, _, err) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--frames", "5", "--data-dir", data);
            Assert.Equal(Program.ExitAlreadyRunning, code);
            Assert.Contains("Another copy of RidgeRush is already running on the data directory " + data, err);
        }
        finally
        {
            // Kill gives the program no chance to tidy up, which is the case under test. Waiting
            // for the exit makes sure the next copy does not meet a process that is still ending.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (after, _, afterErr) = ProgramTests.RunProgram("--headless", "--scene", "TestTrack", "--frames", "5", "--data-dir", data);
        Assert.True(after == 0, afterErr);
    }
}
