using System.Diagnostics;
using System.Text;
using RidgeRush.Engine;
using RidgeRush.Tests;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>A publisher that sends absurdly nested documents: refused quickly, off the frame, on the reset values.</summary>
public class HostileDocumentTests
{
    /// <summary>A "GameData" document whose first element opens <paramref name="depth"/> levels of nesting.</summary>
    internal static string Nested(int depth, string root = "GameData")
    {
        var sb = new StringBuilder(depth * 7 + 64);
        sb.Append('<').Append(root).Append('>');
        for (var i = 0; i < depth; i++) sb.Append("<a>");
        for (var i = 0; i < depth; i++) sb.Append("</a>");
        sb.Append("</").Append(root).Append('>');
        return sb.ToString();
    }

    [Fact]
    public void A_document_nested_hundreds_of_thousands_deep_is_refused_with_one_line_and_frames_go_on()
    {
        using var run = new RemoteRun(serve: false);
        // 450,000 levels: 3.15 MB, under the 4 MB cap of the shipped settings.
        using var cap = Settings.Override(WebSettings.MaxBytes, 4 * 1024 * 1024);
        run.Server.Serve("/AllCommon.xml", Reply.Text(Nested(450_000)))
                  .Serve("/PromotionXmls/Orvanta/Driving.xml", Reply.Text(Nested(450_000, "games")));
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (!(RemoteRun.Reader is { IsCommonDocumentSettled: true, IsPromotionDocumentSettled: true }) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var frame = Stopwatch.StartNew();
            run.Session.Step();
            if (frame.Elapsed > slowest) slowest = frame.Elapsed;
            Thread.Sleep(1);
        }
        Assert.True(RemoteRun.Reader.IsCommonDocumentSettled && RemoteRun.Reader.IsPromotionDocumentSettled, $"not settled after {clock.Elapsed.TotalSeconds:0} s");
        // A hang is minutes; a busy machine's slowest frame is well under this.
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"one frame took {slowest.TotalSeconds:0.0} s");
        var lines = run.Log.Lines.Where(l => l.Text.Contains("deeper than")).ToList();
        Assert.Single(lines);
        Assert.StartsWith("exception ex=", lines[0].Text);
        Assert.DoesNotContain('\n', lines[0].Text);
        var c = RemoteRun.Config;
        Assert.False(RemoteRun.Reader.IsXmlDataLoaded); // a document that does not parse changes nothing
        Assert.Equal((20, "-1", ""), (c.AdDelay, c.LiveVersion, c.MenuAdImgLink));
    }

    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void The_depth_cap_sits_just_past_what_a_document_may_nest(int depth, bool parses)
    {
        var doc = RemoteXml.Parse(Nested(depth - 1), out var error);
        Assert.Equal(parses, doc != null);
        Assert.Equal(parses, error == null);
    }
}
