/*
 * Runs the publisher's check command in process, against a folder or a served address, and
 * compares its exit code and printed report with what is expected. Check captures the output as
 * one string, and Problems cuts the problem lines out of it for exact comparison. The repository's
 * sample and broken folders are read in place, on disk and through a PublisherServer, while tests
 * that need other damage spoil a copy in the temporary folder that Dispose removes.
 */
using System.Diagnostics;

namespace RidgeRush.Publisher.Tests;

/// <summary>`check DIR` and `check URL`: a whole publisher folder, read as the game reads it.</summary>
public sealed class FolderCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fixed name "site" in CopyOfSample cannot
    /// collide between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("check-folder-").FullName;

    /// <summary>
    /// The recursive delete removes a symbolic link as a link and does not follow it to its target,
    /// such as /dev/zero.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Stderr is appended after all of stdout, not interleaved with it, so an EndsWith assertion on
    /// the result also fails when stderr holds more than white space.
    /// </summary>
    internal static (int code, string output) Check(string target)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = PublisherCommands.Run(["check", target], stdout, stderr);
        return (code, stdout.ToString() + stderr);
    }

    /// <summary>
    /// Skips to the first unindented line containing "problem", drops that heading, and returns
    /// each later line that is not blank, trimmed. Indented lines that mention a problem do not
    /// count as the heading. Without a heading, or with nothing after it as in "OK: no problems.",
    /// the result is empty.
    /// </summary>
    private static string[] Problems(string output) =>
        output.Split('\n').SkipWhile(l => !l.Contains("problem", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal)).Skip(1)
            .Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();

    /// <summary>A copy of the sample folder to spoil.</summary>
    private string CopyOfSample()
    {
        var target = Path.Combine(_dir, "site");
        var source = CheckTests.RepoPath("publisher", "sample");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path, such as PromotionXmls/Driving.xml, is rebuilt under the target.
            // Its directory must exist before File.Copy, which creates none. The copy does not
            // overwrite, so a second call in the same test would throw.
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    [Fact]
    public async Task The_sample_folder_is_clean_on_disk_and_over_http()
    {
        var (code, output) = Check(CheckTests.RepoPath("publisher", "sample"));
        Assert.True(code == 0, output);
        Assert.Contains("pictures: 5 of 5 usable", output);
        Assert.EndsWith("OK: no problems.", output.TrimEnd());

        // Port 0 lets the system pick a free port, and BaseUrl then carries the real one.
        await using var server = await PublisherServer.StartAsync(CheckTests.RepoPath("publisher", "sample"), 0);
        var (httpCode, httpOutput) = Check(server.BaseUrl);
        Assert.True(httpCode == 0, httpOutput);
        Assert.Contains("pictures: 5 of 5 usable", httpOutput);
    }

    /// <summary>
    /// These are beginnings of lines, not whole lines: an entry stops where the wording depends on
    /// the source or the platform. The one for /img/missing.png ends after the name, because a disk
    /// check and an HTTP check give different reasons.
    /// </summary>
    private static readonly string[] BrokenFolderProblems =
    [
        "AllCommon.xml: element \"Version\", attribute \"Version\": the version check stops: \"1.x\" is not",
        "AllCommon.xml: element \"moregames\", attribute \"mgLinkto2\": the game will not open the link \"javascript:alert(1)\": the scheme \"javascript\" is not allowed",
        "AllCommon.xml: element \"moregames\", attribute \"mgImgLink1\": the picture /img/missing.png ",
        "AllCommon.xml: element \"moregames\", attribute \"mgImgLink2\": the picture /img/not-a-picture.png is not a PNG or JPEG picture",
        "AllCommon.xml: element \"moregames\", attribute \"mgImgLink3\": the picture /img/too-wide.png does not decode as PNG: unusable size 9000 x 1",
        "AllCommon.xml: element \"moregames\", attribute \"mgImgLink4\": picture 4 has no link target at its position, so the game never fetches it",
        "PromotionXmls/Driving.xml: does not parse as XML (Data at the root level is invalid",
        "PromotionXmls/Orvanta/Driving.xml: element \"Landscape\", attribute \"Elinkto\": required when \"Eimg\" is present (read in landscape)",
        "PromotionXmls/Orvanta/Driving.xml: element \"Portrait\", attribute \"linkto\": the game will not open the link \"file:///etc/passwd\"",
        "PromotionXmls/Orvanta/Driving.xml: element \"Portrait\", attribute \"mimg\": the picture /img/<b>bold</b>.png ",
        "RemoteConfig.json: key \"InterstitialAd\": \"yes\" is not true or false",
    ];

    [Fact]
    public async Task The_broken_folder_names_each_problem_on_disk_and_over_http()
    {
        var dir = CheckTests.RepoPath("publisher", "broken");
        var (code, output) = Check(dir);
        Assert.Equal(PublisherCommands.ExitFailed, code);
        var problems = Problems(output);
        var expected = BrokenFolderProblems;
        // No entry is the beginning of another, so equal counts plus a match for each entry mean
        // that no unexpected problem was reported.
        Assert.Equal(expected.Length, problems.Length);
        foreach (var line in expected) Assert.True(problems.Any(p => p.StartsWith(line, StringComparison.Ordinal)), $"missing: {line}\n{output}");

        // What players fetch: the same problems, where a missing file answers 404.
        await using var server = await PublisherServer.StartAsync(dir, 0);
        // The trailing slash is deliberate coverage: the sample test passes the address without
        // one, and both forms have to work.
        var (httpCode, httpOutput) = Check(server.BaseUrl + "/");
        Assert.Equal(PublisherCommands.ExitFailed, httpCode);
        var overHttp = Problems(httpOutput);
        // Requires the same places in the same order from both sources, while the reasons after
        // them may differ.
        Assert.Equal(problems.Select(Place), overHttp.Select(Place));
        Assert.Contains(overHttp, p => p.Contains("/img/missing.png answers HTTP 404", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the first two parts between ": " marks, for example AllCommon.xml: element
    /// "moregames", attribute "mgImgLink1". Where a line names no element, as with "does not parse
    /// as XML", the second part is the reason itself and must match too. A line without ": " would
    /// throw.
    /// </summary>
    private static string Place(string problem) => problem.Split(": ")[0] + ": " + problem.Split(": ")[1];

    [Fact]
    public void A_missing_picture_and_a_switch_that_is_not_boolean_are_named()
    {
        var site = CopyOfSample();
        File.Delete(Path.Combine(site, "img", "mg-snow-rally.png"));
        File.WriteAllText(Path.Combine(site, "RemoteConfig.json"), "{\"BannerAd\": true, \"AppOpenAd\": 1}");
        var (code, output) = Check(site);
        Assert.Equal(PublisherCommands.ExitFailed, code);
        Assert.Equal(
            [
                "AllCommon.xml: element \"moregames\", attribute \"mgImgLink2\": the picture /img/mg-snow-rally.png does not exist",
                "RemoteConfig.json: key \"AppOpenAd\": 1 is not true or false; the game ignores the whole document and the ad switches keep its own values",
            ],
            Problems(output));
    }

    [Fact]
    public void Only_regular_files_inside_the_folder_within_the_cap_are_read()
    {
        // /dev/zero yields bytes without end, so it has to be refused for its kind and not read to
        // the end.
        var (code, output) = Check("/dev/zero");
        Assert.Equal(PublisherCommands.ExitFailed, code);
        Assert.Contains("/dev/zero: is empty, or not a regular file", output);

        var site = CopyOfSample();
        File.Delete(Path.Combine(site, "AllCommon.xml"));
        File.CreateSymbolicLink(Path.Combine(site, "AllCommon.xml"), "/dev/zero");
        // 65 * 1024 is 66560 bytes, 1024 over the cap of 65536. The stream is closed before the
        // check opens the file.
        using (var big = File.Create(Path.Combine(site, "RemoteConfig.json"))) big.SetLength(65 * 1024);
        var promo = Path.Combine(site, "PromotionXmls", "Driving.xml");
        File.Delete(promo);
        // Opening a named pipe for reading normally blocks until a writer appears, so a check that
        // simply opened it would hang. The original file is deleted first because mkfifo refuses
        // an existing path.
        using (var mkfifo = Process.Start("mkfifo", [promo])) mkfifo.WaitForExit();
        var dotted = Path.Combine(site, ".private");
        Directory.CreateDirectory(dotted);
        // This link's target stays inside the folder but under a dot name, which tests that rule
        // apart from the AllCommon.xml link that leads outside.
        File.Move(Path.Combine(site, "img", "menu-ad.png"), Path.Combine(dotted, "menu-ad.png"));
        File.CreateSymbolicLink(Path.Combine(site, "img", "menu-ad.png"), Path.Combine(dotted, "menu-ad.png"));

        (code, output) = Check(site);
        Assert.Equal(PublisherCommands.ExitFailed, code);
        Assert.Contains("AllCommon.xml: is a link that leads outside the folder or to a dot name: it is not published", output);
        Assert.Contains("PromotionXmls/Driving.xml: is empty, or not a regular file (a device, a pipe)", output);
        Assert.Contains("RemoteConfig.json: is 66560 bytes, over the game's cap of 65536 bytes", output);
        Assert.Contains("attribute \"mimg\": the picture /img/menu-ad.png is a link that leads outside the folder or to a dot name", output);
    }
}
