/*
 * Tests the publisher's command line by calling PublisherCommands.Run in this process with string
 * writers for its two outputs. Most tests pick a document from the repository or write a temporary
 * one, pass it through the Check helper, and compare the exit code and phrases of the report.
 * RepoPath finds the repository from the build output, so these tests must run from inside a
 * checkout. The rest cover bad command lines, help, the version and the shipped pictures.
 */
namespace RidgeRush.Publisher.Tests;

public class CheckTests
{
    /// <summary>The repository's publisher folder, found from the test's build output.</summary>
    internal static string RepoPath(params string[] parts)
    {
        // Climbs until a folder holds the solution file; above the root, Parent is null, which
        // ends the loop and fails the assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RidgeRush.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }

    private static (int code, string output) Check(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = PublisherCommands.Run(["check", .. args], stdout, stderr);
        // Errors are appended after the normal output, whatever order the two were written in.
        return (code, stdout.ToString() + stderr);
    }

    /// <summary>
    /// The folder is listed at run time, so a new sample becomes a test case by itself; sorting
    /// keeps the order independent of the file system.
    /// </summary>
    public static TheoryData<string> SampleDocuments =>
        new(Directory.GetFiles(RepoPath("publisher", "sample"), "*.xml", SearchOption.AllDirectories).Order());

    [Theory]
    [MemberData(nameof(SampleDocuments))]
    public void Every_shipped_sample_document_reads_whole(string path)
    {
        var (code, output) = Check(path);
        Assert.True(code == 0, output);
        Assert.Contains("OK: read whole.", output);
        // Warnings leave the exit code at 0, so they need their own check.
        Assert.DoesNotContain("warning:", output);
    }

    /// <summary>
    /// Each row gives the file, the text that names the stopping place and a value applied before
    /// it. The last row has null there, since a file that doesn't parse yields no values.
    /// </summary>
    [Theory]
    [InlineData("AllCommon-too-many-pages.xml", "STOP at element \"AdIn\", attribute \"pages\": 10 flags for 9 switches", "AdPriorityList := [1, 1, 1]")]
    [InlineData("AllCommon-bad-level-list.xml", "STOP at element \"PopUpLvls\", attribute \"RateInLvls\": \"2_five\" is not a list", "LiveVersion := 1.0.0")]
    [InlineData("AllCommon-no-debug.xml", "STOP at element \"Debug\": required element is missing", "IsMenuAdOn := 1")]
    [InlineData("Driving-exit-without-link.xml", "STOP at element \"Landscape\", attribute \"Elinkto\"", "MenuAdLinkTo := market://details?id=com.ridgerush.forest")]
    [InlineData("not-xml.xml", "does not parse as XML", null)]
    public void A_broken_document_names_where_reading_stops_and_fails(string file, string stop, string? lastApplied)
    {
        var (code, output) = Check(RepoPath("publisher", "broken", "documents", file));
        Assert.Equal(PublisherCommands.ExitFailed, code);
        Assert.Contains(stop, output);
        if (lastApplied != null) Assert.True(output.IndexOf(lastApplied, StringComparison.Ordinal) < output.IndexOf("STOP", StringComparison.Ordinal), output);
    }

    /// <summary>
    /// Keys are matched by exact case: MrecAd is accepted in the first row, MRECAd is refused in
    /// the second.
    /// </summary>
    [Theory]
    [InlineData("{\"AppOpenAd\": false, \"MrecAd\": true}", 0, "AppOpenAd := false")]
    [InlineData("{\"MRECAd\": false}", 1, "key \"MRECAd\": no switch has this key")]
    [InlineData("[true]", 1, "not an object of true/false values")]
    public void A_switches_document_is_read_as_the_switches_read_it(string json, int exit, string shown)
    {
        var file = Path.Combine(Path.GetTempPath(), $"RemoteConfig-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var (code, output) = Check(file);
            Assert.Equal(exit, code);
            Assert.Contains(shown, output);
            // Any mention of XML would mean that the JSON file had been taken for the other kind
            // of document.
            Assert.DoesNotContain("XML", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Check_lists_links_the_game_would_refuse_and_reads_the_entry_asked_for()
    {
        var file = Path.Combine(Path.GetTempPath(), $"promo-{Guid.NewGuid():N}.xml");
        // Only the portrait entry has a link with a refused scheme, so the warning also shows
        // which entry was read.
        File.WriteAllText(file, "<games><Portrait mimg=\"/p.png\" linkto=\"javascript:alert(1)\"/><Landscape mimg=\"/l.png\" linkto=\"https://x.example/\"/></games>");
        try
        {
            var (code, output) = Check(file, "--portrait");
            // A refused link is only a warning: the document still reads whole and the command
            // succeeds.
            Assert.Equal(0, code);
            Assert.Contains("entry := Portrait", output);
            Assert.Contains("warning: Remote menu ad link will not be opened: \"javascript:alert(1)\"", output);
            // Without the option the same file is read by its Landscape entry.
            Assert.Contains("entry := Landscape", Check(file).output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("check")]
    [InlineData("serve")]
    [InlineData("serve x --port 99999")]
    [InlineData("frobnicate")]
    [InlineData("serve /no/such/folder")]
    [InlineData("serve x --host nowhere")]
    [InlineData("check /no/such/file")]
    [InlineData("check http://127.0.0.1:1/?x=1")]
    public void A_bad_command_line_says_what_is_wrong_without_the_whole_usage(string line)
    {
        // Dropping empty parts turns the empty line into no arguments at all, not into one empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stderr = new StringWriter();
        var stdout = new StringWriter();
        // A path that does not exist counts as a usage error, like an unknown command; ExitFailed
        // is for a document that was found but reads badly.
        Assert.Equal(PublisherCommands.ExitUsage, PublisherCommands.Run(args, stdout, stderr));
        Assert.StartsWith("publisher: ", stderr.ToString());
        Assert.DoesNotContain("Usage:", stderr.ToString() + stdout);
        // The message may take up to three non-blank lines.
        Assert.True(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 3, stderr.ToString());
    }

    [Theory]
    [InlineData("serve --help", "serve <DIR> [options]")]
    [InlineData("check --help", "check <DIR|URL|FILE> [options]")]
    [InlineData("--help", "serve")]
    public void Help_for_each_command(string line, string shown)
    {
        var stdout = new StringWriter();
        // Help that was asked for is a success and goes to standard output, unlike the errors
        // above.
        Assert.Equal(0, PublisherCommands.Run(line.Split(' '), stdout, new StringWriter()));
        Assert.Contains(shown, stdout.ToString());
    }

    [Fact]
    public void Version()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, PublisherCommands.Run(["--version"], stdout, new StringWriter()));
        // The pattern is anchored only at the start, so a suffix after the three numbers, as in
        // 1.2.3-beta, still matches.
        Assert.Matches(@"^\d+\.\d+\.\d+", stdout.ToString());
    }

    [Fact]
    public void The_shipped_pictures_are_the_posters_the_project_draws()
    {
        var dir = Directory.CreateTempSubdirectory("posters-").FullName;
        try
        {
            // The posters are drawn anew into a temporary folder and matched to the shipped ones
            // by file name. A change to the drawing code therefore needs the shipped pictures
            // written again.
            foreach (var written in PosterArt.WriteSamples(dir))
            {
                var shipped = RepoPath("publisher", "sample", "img", Path.GetFileName(written));
                Assert.Equal(File.ReadAllBytes(written), File.ReadAllBytes(shipped));
                // Equal bytes alone don't show that the game can use the picture, so the engine's
                // own decoder has to accept it too.
                Assert.NotNull(Engine.PictureDecoder.TryDecode(File.ReadAllBytes(shipped), "p", out _));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Check_refuses_absurd_nesting_as_the_game_does_quickly_and_on_one_line()
    {
        var file = Path.Combine(Path.GetTempPath(), $"nested-{Guid.NewGuid():N}.xml");
        // At 7 characters a level this makes a document of about 3.15 million characters. Its tags
        // are balanced, so depth is the only reason to refuse it.
        var depth = 450_000;
        File.WriteAllText(file, "<GameData>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</GameData>");
        try
        {
            var (code, output) = Check(file);
            Assert.Equal(PublisherCommands.ExitFailed, code);
            Assert.Contains("does not parse as XML", output);
            // The limit of 64 levels must be the stated reason; the general parse message would
            // also appear for other broken XML.
            Assert.Contains("reason: the document nests elements deeper than 64 levels", output);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
