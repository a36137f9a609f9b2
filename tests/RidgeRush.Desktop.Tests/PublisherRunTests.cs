using System.Text.Json.Nodes;

namespace RidgeRush.Desktop.Tests;

/// <summary>The program fetching its publisher documents: the shipped sample folder by default, a named address, offline.</summary>
public sealed class PublisherRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-publisher-" + Guid.NewGuid().ToString("N"));

    public PublisherRunTests()
    {
        Directory.CreateDirectory(_dir);
        // No house ads: an app-open ad would hold the headless start-up still with nobody to close it.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"ads\": {\"fill\": false}}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private JsonObject Run(params string[] extra) => RunFor("60", extra);

    private JsonObject RunFor(string seconds, params string[] extra)
    {
        var report = Path.Combine(_dir, "report.json");
        var (code, _, err) = ProgramTests.RunProgram([
            "--headless", "--seconds", seconds, "--data-dir", Path.Combine(_dir, "data"),
            "--settings", Path.Combine(_dir, "settings.json"), "--report", report, .. extra]);
        Assert.True(code == 0, err);
        return JsonNode.Parse(File.ReadAllText(report))!["ad_config"]!.AsObject();
    }

    [Fact]
    public void By_default_the_game_reads_its_own_sample_folder_from_disk()
    {
        var ad = Run();
        Assert.Equal("folder://publisher-sample", (string?)ad["PublisherAddress"]);
        Assert.Equal("folder://publisher-sample/PromotionXmls/Orvanta/Driving.xml", (string?)ad["MenuAdUrl"]);
        Assert.True((bool?)ad["IsXmlDataLoaded"]);
        Assert.Equal(180, (int?)ad["AdDelay"]);
        Assert.Equal("[4,12]", ad["RatingPopInLevels"]!.ToJsonString());
        // The sample's GiftCoins 200: twenty amounts of 300..1100 after the authored ones.
        var gifts = ad["GiftBoxCoinsList"]!.AsArray().Select(n => (int)n!).ToArray();
        Assert.Equal(AdConfigsAuthoring.GiftBoxCoinsList, gifts[..^20]);
        Assert.All(gifts[^20..], g => Assert.True(g is >= 300 and <= 1100 && g % 100 == 0, $"{g}"));
        Assert.Equal("[false,false,false,false,true,false,false,false,false]", ad["M_Ad_ButtonAction"]!.ToJsonString());
        Assert.True((bool?)ad["MenuAdTexture"]);
        Assert.True((bool?)ad["ExitAdTexture"]);
        Assert.Equal("[true,true,true]", ad["MgImgList"]!.ToJsonString());
        Assert.False((bool?)ad["UpdatePopUpOpened"]);
        Assert.Equal(0, (int?)ad["AdIndexAtVideoRAdsList"]);
        Assert.Equal(1, (int?)ad["LevelsPageNavigationCount"]);
    }

    /// <summary>
    /// The headless clock runs far ahead of the wall clock, but holds its frames for reads from this machine: the
    /// documents, then the pictures they name, one after another, are all there a fifth of a second in, on every run.
    /// </summary>
    [Fact]
    public void The_sample_documents_and_pictures_land_in_the_first_frames_of_a_headless_run()
    {
        var ad = RunFor("0.2");
        Assert.True((bool?)ad["IsXmlDataLoaded"]);
        Assert.Equal(180, (int?)ad["AdDelay"]);
        Assert.True((bool?)ad["MenuAdTexture"]);
        Assert.True((bool?)ad["ExitAdTexture"]);
        Assert.Equal("[true,true,true]", ad["MgImgList"]!.ToJsonString());
    }

    [Fact]
    public void The_program_carries_no_web_server()
    {
        // The sample folder is read from disk: neither the publisher's server nor ASP.NET Core is part of the game.
        var config = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "RidgeRush.runtimeconfig.json"));
        Assert.DoesNotContain("Microsoft.AspNetCore", config);
        Assert.DoesNotContain(typeof(Program).Assembly.GetReferencedAssemblies(),
            a => a.Name!.StartsWith("RidgeRush.Publisher", StringComparison.Ordinal) || a.Name.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--offline")]
    [InlineData("--publisher")]
    public void Offline_or_an_unreachable_publisher_leaves_the_reset_values(string option)
    {
        string[] args = option == "--offline" ? ["--offline"] : ["--publisher", $"http://127.0.0.1:{RidgeRush.Tests.LoopbackServer.ClosedPort()}"];
        var ad = Run(args);
        Assert.True((bool?)ad["IsXmlDataLoaded"]);
        Assert.Equal(20, (int?)ad["AdDelay"]);
        Assert.Equal("-1", (string?)ad["LiveVersion"]);
        Assert.False((bool?)ad["MenuAdTexture"]);
        Assert.Equal(option == "--offline" ? null : args[1], (string?)ad["PublisherAddress"]);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("127.0.0.1:8080")]
    [InlineData("http://127.0.0.1:8080/?x=1")]
    public void A_publisher_that_is_not_an_http_address_is_a_bad_command_line(string url)
    {
        var (code, _, err) = ProgramTests.RunProgram("--headless", "--frames", "1", "--publisher", url);
        Assert.Equal(2, code);
        Assert.Contains("--publisher needs", err);
    }
}
