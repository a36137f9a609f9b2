/*
 * Checks which links OpenUrl passes on, using a launcher that records each URL instead of starting
 * a browser. A test opens a link, then compares the return value with the recorded list and
 * OpenUrl.Opened. Launcher, history and settings are static, so they are reset around each test
 * and the class runs in the serial collection.
 */
namespace RidgeRush.Engine.Tests.Platform;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public class OpenUrlTests : IDisposable
{
    private readonly List<string> _launched = new();

    public OpenUrlTests()
    {
        OpenUrl.Reset();
        // Returning true reports a successful launch, which Open passes back to its caller.
        OpenUrl.Launcher = url => { _launched.Add(url); return true; };
    }

    public void Dispose()
    {
        OpenUrl.Launcher = null;
        OpenUrl.Reset();
        Settings.ResetAll();
    }

    /// <summary>
    /// Web links arrive unchanged, but a market link is turned into the store's web page for the
    /// same id.
    /// </summary>
    [Theory]
    [InlineData("https://ridgerush.example/privacy", "https://ridgerush.example/privacy")]
    [InlineData("http://ridgerush.example/a?b=c&d=e", "http://ridgerush.example/a?b=c&d=e")]
    [InlineData("market://details?id=com.ridgerush.game", "https://apps.ridgerush.example/store/apps/details?id=com.ridgerush.game")]
    public void AllowedLinksReachTheLauncherAsGiven(string url, string expected)
    {
        Assert.True(OpenUrl.Open(url));
        Assert.Equal([expected], _launched);
        Assert.Equal([expected], OpenUrl.Opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://ridgerush.example/x")]
    [InlineData("https://ridgerush.example/a b")]
    [InlineData("https://ridgerush.example/$(rm -rf ~)\n")]
    [InlineData("; xdg-open /bin/sh")]
    [InlineData("market://details?id=com.x;rm")]
    [InlineData("market://search?q=bikes")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherLinksAreRefusedAndLogged(string? url)
    {
        using var log = Log.Capture();
        Assert.False(OpenUrl.Open(url));
        Assert.Empty(_launched);
        Assert.Empty(OpenUrl.Opened);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Open URL refused", StringComparison.Ordinal));
    }

    [Fact]
    public void AStorePageSettingThatIsNotAWebPageIsRefused()
    {
        // With this template, filling in the id yields another market link and not a web address,
        // so nothing may be launched.
        using (Settings.Override(OpenUrl.MarketWebPage, "market://details?id={id}"))
            Assert.False(OpenUrl.Open("market://details?id=com.ridgerush.game"));
        Assert.Empty(_launched);
    }
}
