using System.Runtime.InteropServices;
using Microsoft.Playwright;

namespace RidgeRush.Publisher.Tests;

/// <summary>
/// The preview page in a real browser: the system's Chromium, driven through Playwright, loads it for
/// the sample folder and the broken one, reads what it shows and saves a screenshot of each.
/// </summary>
public sealed partial class PreviewPageTests : IAsyncLifetime
{
    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    private IPlaywright _playwright = null!;
    private IBrowser _browser = null!;

    /// <summary>Chromium as the system installed it (never a browser of Playwright's own).</summary>
    private static string SystemChromium()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        throw new InvalidOperationException("no chromium on PATH: install the system's package (apt-get install chromium); .ci/run does");
    }

    public async Task InitializeAsync()
    {
        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = SystemChromium(),
            Headless = true,
            // Chromium's sandbox cannot start as root; as anyone else it stays on.
            Args = GetEffectiveUserId() == 0 ? ["--no-sandbox"] : [],
        });
    }

    public async Task DisposeAsync()
    {
        await _browser.DisposeAsync();
        _playwright.Dispose();
    }

    private async Task<IPage> Open(PublisherServer server, string screenshot)
    {
        var page = await _browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1200, Height = 900 } });
        // Every address the page asks for is one the folder serves (the browser's own favicon aside).
        var failed = new List<string>();
        page.Response += (_, r) => { if (r.Status >= 400 && !r.Url.EndsWith("/favicon.ico", StringComparison.Ordinal)) failed.Add($"{r.Status} {r.Url}"); };
        var response = await page.GotoAsync(server.BaseUrl + PublisherServer.PreviewPath, new PageGotoOptions { WaitUntil = WaitUntilState.NetworkIdle });
        Assert.Equal(200, response!.Status);
        Assert.Empty(failed);
        var shots = CheckTests.RepoPath("docs", "screenshots");
        Directory.CreateDirectory(shots);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, screenshot), FullPage = true });
        return page;
    }

    private static Task<string> Cell(IPage page, string key) => page.Locator($"tr[data-key='{key}'] td").InnerTextAsync();

    /// <summary>Each picture that finished loading, with its size on the page and its own size.</summary>
    private static Task<double[][]> Pictures(IPage page, string selector) =>
        page.EvalOnSelectorAllAsync<double[][]>(selector, "els => els.map(e => [e.complete && e.naturalWidth > 0 ? 1 : 0, e.getBoundingClientRect().width, e.getBoundingClientRect().height, e.naturalWidth])");

    [Fact]
    public async Task The_sample_preview_shows_the_tuned_configuration_and_every_picture_in_the_games_proportions()
    {
        await using var server = await PublisherServer.StartAsync(CheckTests.RepoPath("publisher", "sample"), 0);
        var page = await Open(server, "publisher-preview-sample.png");

        Assert.Equal("No problems.", await page.Locator("#findings .ok").InnerTextAsync());
        Assert.Equal("180 s", await Cell(page, "AdDelay"));
        Assert.Equal("3", await Cell(page, "AdStartFromlvl"));
        Assert.Equal("off", await Cell(page, "IsMenuAdOn"));
        Assert.Equal("Lvl_Win", await Cell(page, "M_Ad_ButtonAction"));
        Assert.Equal("4, 12", await Cell(page, "RatingPopInLevels"));
        Assert.Equal("IronSource, Velkin (always the first)", await Cell(page, "RotationAdsList"));
        Assert.Equal("off", await Cell(page, "switch-AppOpenAd"));
        Assert.Equal("on", await Cell(page, "switch-InterstitialAd"));

        var tiles = await Pictures(page, "#moregames img.tile-picture");
        Assert.Equal(3, tiles.Length);
        Assert.All(tiles, t => Assert.Equal([1, 212, 128, 256], t));
        Assert.Equal(3, await page.Locator("#moregames .link.ok").CountAsync());

        // Two documents, each read for landscape and portrait: the game's menu ad and exit slots.
        Assert.Equal(4, await page.Locator("#promotion .entry").CountAsync());
        var menuAds = await Pictures(page, "#promotion img.menu-ad");
        Assert.Equal(4, menuAds.Length);
        Assert.All(menuAds, m => Assert.Equal([1, 490 + 12, 290 + 12, 640], m));
        var exits = await Pictures(page, "#promotion .entry[data-orientation='landscape'] img.exit");
        Assert.All(exits, e => Assert.Equal([1, 420, 165, 640], e));
        Assert.Equal(2, exits.Length);
        Assert.All(await Pictures(page, "#promotion .entry[data-orientation='portrait'] img.exit"), e => Assert.Equal([1, 150, 200, 640], e));
        Assert.Equal(["Quillmere, Tarnwick, Brindlefen PromotionXmls/Driving.xml", "Orvanta PromotionXmls/Orvanta/Driving.xml"],
            await page.Locator("#promotion h3").AllInnerTextsAsync());
        Assert.DoesNotContain("ridgerush.desktop", await page.Locator("#promotion").InnerTextAsync());
    }

    [Fact]
    public async Task The_broken_preview_lists_each_problem_and_prints_what_the_documents_hold_as_text()
    {
        await using var server = await PublisherServer.StartAsync(CheckTests.RepoPath("publisher", "broken"), 0);
        var page = await Open(server, "publisher-preview-broken.png");

        Assert.Equal("11 problems", await page.Locator("#findings .bad").First.InnerTextAsync());
        var problems = await page.Locator("tr.problem").AllInnerTextsAsync();
        Assert.Equal(11, problems.Count);
        Assert.Contains(problems, p => p.Contains("mgImgLink1", StringComparison.Ordinal) && p.Contains("/img/missing.png does not exist", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"InterstitialAd\": \"yes\" is not true or false", StringComparison.Ordinal));

        // A picture name with markup in it is shown as the text it is: no element comes of it.
        Assert.Equal(0, await page.Locator("#findings b, #promotion b").CountAsync());
        Assert.Contains("/img/<b>bold</b>.png", await page.Locator("#findings").InnerTextAsync());
        // Nothing that is not a usable picture of the folder is loaded; each slot says why.
        Assert.Empty(await Pictures(page, "#moregames img"));
        Assert.Equal(4, await page.Locator("#moregames .missing").CountAsync());
        Assert.Contains("never fetched: no link target", await page.Locator("#moregames").InnerTextAsync());
        Assert.Contains("will not open: \"javascript:alert(1)\"", await page.Locator("#moregames").InnerTextAsync());
        Assert.Contains("does not parse as XML", await page.Locator("#promotion").InnerTextAsync());
        Assert.Contains("Reading stops at element \"Landscape\", attribute \"Elinkto\"", await page.Locator("#promotion").InnerTextAsync());
        Assert.Equal("the game's own value (not in RemoteConfig.json)", await Cell(page, "switch-AppOpenAd"));
    }
}
