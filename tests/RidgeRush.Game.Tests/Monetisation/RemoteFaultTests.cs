/*
 * Runs the start-up scene against a loopback publisher that misbehaves, then checks what the ad
 * configuration, pictures and log hold afterwards. A test builds a RemoteRun, whose constructor
 * sets short limits, serves good documents unless told not to, and launches the scene. The test
 * then changes replies or reachability, and this has to happen before Settle, which takes the
 * first steps and returns once both documents are settled and no transfer is in flight. The
 * results are read through the static accessors of RemoteRun, so they belong to the run that is
 * currently alive.
 */
using System.Diagnostics;
using System.Text;
using RidgeRush.Engine;
using RidgeRush.Tests;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>Network faults on the way to the publisher: each ends in the reset values, and never hangs past the time-out.</summary>
public class RemoteFaultTests
{
    public static TheoryData<string> Faults => new() { "refused", "404", "500", "never answers", "over the cap", "redirect loop" };

    /// <summary>
    /// "refused" has no reply here and would throw, because that fault needs a port nobody listens
    /// on. The "over the cap" body adds 70 * 1024 spaces to a valid document, which passes the 64 *
    /// 1024 byte limit set by RemoteRun, so size is its sole defect.
    /// </summary>
    private static Reply FaultReply(string fault, LoopbackServer server) => fault switch
    {
        "404" => Reply.Code(404),
        "500" => Reply.Code(500),
        "never answers" => Reply.NeverAnswers,
        "over the cap" => Reply.Text(Docs.Common() + new string(' ', 70 * 1024)),
        "redirect loop" => Reply.Redirect(server.Url("/AllCommon.xml")),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_fetch_falls_back_to_the_reset_values(string fault)
    {
        using var run = new RemoteRun(serve: false);
        // Null for the other faults, which a using declaration accepts. It is disposed before the
        // run, so the run's own address override is undone last.
        using var closed = fault == "refused" ? Settings.Override(PublisherAddress.Url, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}") : null;
        if (fault != "refused")
        {
            run.Server.Serve("/AllCommon.xml", FaultReply(fault, run.Server))
                      .Serve("/PromotionXmls/Orvanta/Driving.xml", FaultReply(fault, run.Server));
        }
        var clock = Stopwatch.StartNew();
        run.Settle(maxSeconds: 5);
        // Bounded by the 0.8 s time-out; generous for a loaded machine, far below a hang.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"settled after {clock.Elapsed.TotalSeconds:0.0} s");
        var c = RemoteRun.Config;
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded); // given up: the framework runs on the reset values
        Assert.Null(RemoteRun.Reader.CommonDocumentStop);
        // The served document would give an AdDelay of 30, so 20 shows that nothing of it was
        // applied.
        Assert.Equal((20, "-1", 1, 1), (c.AdDelay, c.LiveVersion, c.IsMenuAdOn, c.IsAdsOn));
        Assert.Equal([2, 5], c.RatingPopInLevels);
        Assert.Equal([1, 2], c.RotationAdsList);
        Assert.Equal((0, 0, 0), RemoteRun.Ads.RotationPositions);
        Assert.Equal("", c.MenuAdImgLink);
        Assert.Null(RemoteRun.Ads.MenuAdTexture);
    }

    [Fact]
    public void Offline_skips_both_documents_with_their_log_lines()
    {
        using var run = new RemoteRun();
        // Set after the constructor, which selects a local network, and before the first step.
        // Disposing the run resets it.
        Reachability.Offline = true;
        run.Settle();
        Assert.True(run.Log.Contains("Network Issue while Loading ALL XML"));
        Assert.True(run.Log.Contains("Network Issue while Loading ALL XML 2"));
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded);
        // No hit at all means the check comes before a request is sent, not after one fails.
        Assert.Empty(run.Server.Hits);
        Assert.Equal(20, RemoteRun.Config.AdDelay);
    }

    [Fact]
    public void A_publisher_on_this_machine_is_read_without_a_network_but_not_offline()
    {
        using var run = new RemoteRun();
        // Replaces the local network chosen by the constructor. The loopback server needs no
        // network, so the 30 below comes from the served document.
        Reachability.Override = NetworkReach.None;
        run.Settle();
        Assert.Equal(30, RemoteRun.Config.AdDelay);
        Assert.NotNull(RemoteRun.Ads.MenuAdTexture);
    }

    [Fact]
    public void Pictures_that_are_not_pictures_leave_the_pages_without_them()
    {
        using var run = new RemoteRun();
        // Three ways to fail: text instead of a picture, a PNG cut after 20 bytes (signature and
        // the start of its header chunk), and a missing file.
        run.Server.Serve("/img/menu.png", Reply.Bytes(Encoding.ASCII.GetBytes("<html>sorry</html>"), "text/html"))
                  .Serve("/img/exit.png", Reply.Bytes(Docs.Png("x")[..20]))
                  .Serve("/img/mg2.png", Reply.Code(404));
        run.Settle();
        Assert.Null(RemoteRun.Ads.MenuAdTexture);
        Assert.Null(RemoteRun.Ads.ExitAdTexture);
        Assert.True(run.Log.ContainsPart("menuAd not loaded=Picture could not be decoded"));
        Assert.True(run.Log.ContainsPart("LoadExitAd not loaded="));
        Assert.NotNull(RemoteRun.Ads.MgImgList[0]);
        Assert.Null(RemoteRun.Ads.MgImgList[1]);
        // The first and third links both name mg1.png, so the two slots share one texture, while
        // the failed mg2.png leaves a gap between them.
        Assert.Same(RemoteRun.Ads.MgImgList[0], RemoteRun.Ads.MgImgList[2]);
        Assert.True(RemoteRun.Reader.IsXmlDataLoaded);
    }

    [Theory]
    [InlineData("iso-8859-1", true)]
    [InlineData("utf-16", true)]
    [InlineData("windows-1252", false)]
    public void A_document_in_another_encoding_is_read_as_it_declares(string encoding, bool inHeader)
    {
        var enc = Encoding.GetEncoding(encoding);
        var doc = $"<?xml version=\"1.0\" encoding=\"{encoding}\"?><games><Landscape mimg=\"IMG/menu.png\" linkto=\"https://promo.example/caf\u00e9-\u00fc\"/></games>";
        using var run = new RemoteRun();
        // The preamble is a byte order mark for utf-16 and empty for the other two. In those, é is
        // the single byte E9, which is not valid UTF-8 here, so reading with a UTF-8 default would
        // not give the expected link. With windows-1252 the header is silent and the XML
        // declaration alone names the encoding.
        var body = enc.GetPreamble().Concat(enc.GetBytes(run.Resolve(doc))).ToArray();
        run.Server.Serve("/PromotionXmls/Orvanta/Driving.xml", new Reply(200, body, inHeader ? $"text/xml; charset={encoding}" : "text/xml"));
        run.Settle();
        Assert.Equal("https://promo.example/caf\u00e9-\u00fc", RemoteRun.Config.MenuAdLinkTo);
        Assert.NotNull(RemoteRun.Ads.MenuAdTexture);
    }
}
