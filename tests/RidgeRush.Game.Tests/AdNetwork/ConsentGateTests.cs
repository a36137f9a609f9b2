/*
 * Checks when the ads start relative to the consent flow, measured in game time. Run prepares a
 * stack that requires consent, with a sink that stamps each log line with the game time; the test
 * then steps the clock, answers the form where there is one, and counts the start lines. Without
 * flow control the ads start by themselves at about three seconds on a first run; with it they
 * wait for the form to be answered. The caller owns what Run returns and has to dispose the stack
 * and remove the sink.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class ConsentGateTests
{
    /// <summary>
    /// Matched against the whole log text, so each line equal to it counts as one start of the ads.
    /// </summary>
    private const string Start = "Initializing Advertiser...";

    /// <summary>The game time of every start of the ads.</summary>
    private static List<float> Starts(List<(float Time, string Text)> timed) =>
        timed.Where(t => t.Text == Start).Select(t => t.Time).ToList();

    /// <summary>
    /// Builds the stack only after the sink is attached, so no line from the build is missed. The
    /// gate's fields are set before any frame is stepped here, in time for the flow to read them.
    /// The lock guards the list against lines logged from another thread.
    /// </summary>
    private static (AdStack Stack, List<(float, string)> Timed, Action<LogLevel, string> Sink) Run(bool consentGiven, bool flowControl,
        GDPRAndATT.FirstLoadOption option = GDPRAndATT.FirstLoadOption.GDPR)
    {
        var a = new AdStack(consentGiven: consentGiven, build: false).Set(ConsentSettings.Required, true);
        var timed = new List<(float, string)>();
        Action<LogLevel, string> sink = (_, text) => { lock (timed) timed.Add((Time.GameTime, text)); };
        Log.AddSink(sink);
        a.Build();
        a.Gate.use_AdsFlowControl = flowControl;
        a.Gate.firstLoadOption = option;
        return (a, timed, sink);
    }

    /// <summary>
    /// Reads the value through JSON, as a consumer of the report would see it; a missing consent
    /// property throws.
    /// </summary>
    private static string? ReportedConsent() =>
        System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonSerializer.Serialize(RunReport.Read("ads"))).RootElement.GetProperty("consent").GetString();

    [Fact]
    public void OnAFirstRunTheAdsStartAtThreeSecondsWhileTheFormIsOpenAndTheAnswerDoesNotStartThemAgain()
    {
        var (a, timed, sink) = Run(consentGiven: false, flowControl: false);
        using (a)
        {
            using var log = Log.Capture();
            a.Seconds(0.5f);
            Assert.True(ConsentService.IsFormShowing);
            Assert.Equal("form_showing", ReportedConsent());
            var debug = ConsentService.LastRequest!.DebugSettings!;
            Assert.Equal((ConsentDebugGeography.Eea, "TEST-DEVICE-HASHED-ID"), (debug.DebugGeography, debug.TestDeviceHashedIds.Single()));
            Assert.Null(ConsentService.LastRequest.TagForUnderAgeOfConsent);
            // Brings the run to ten seconds with the form still open, far beyond the start at
            // three. Two more seconds after the answer would reveal a second start.
            a.Seconds(9.5f);
            Assert.True(a.Click("Btn_ConsentAccept"));
            a.Seconds(2f);
            Assert.Equal("accepted", ReportedConsent());
            Log.RemoveSink(sink);
            var starts = Starts(timed);
            Assert.Single(starts);
            Assert.InRange(starts[0], 2.95f, 3.1f);
            Assert.Equal(1, Prefs.GetInt(GDPRAndATT.ConsentKey));
            Assert.True(log.Contains("GDPR Consent Provided"));
            Assert.True(a.Facade.adsInitialized);
        }
    }

    [Fact]
    public void WaitingForConsentStartsTheAdsOneSecondAfterTheFormAndNeverBefore()
    {
        var (a, timed, sink) = Run(consentGiven: false, flowControl: true);
        using (a)
        {
            using var log = Log.Capture();
            // Six seconds is twice the unconditional delay, so an empty list means the ads really
            // wait for the answer.
            a.Seconds(6f);
            Assert.Empty(Starts(timed));
            var answeredAt = Time.GameTime;
            Assert.True(a.Click("Btn_ConsentDecline")); // the flow completes whatever the answer
            a.Seconds(2f);
            Log.RemoveSink(sink);
            var starts = Starts(timed);
            Assert.Single(starts);
            // The start is measured from the click: an answer at 6.0 seconds should give a start
            // near 7.0.
            Assert.InRange(starts[0] - answeredAt, 0.95f, 1.15f);
            Assert.Equal(ConsentAnswer.Declined, ConsentService.Answer);
        }
    }

    [Fact]
    public void OnALaterRunTheConsentServiceIsNotAskedAndTheAdsStartAfterAFrameAndASecond()
    {
        var (a, timed, sink) = Run(consentGiven: true, flowControl: false);
        using (a)
        {
            using var log = Log.Capture();
            a.Seconds(4f);
            Log.RemoveSink(sink);
            // Stored consent skips the service completely, so the start comes after about one
            // second and not three.
            Assert.Equal(0, ConsentService.UpdateCount);
            var starts = Starts(timed);
            Assert.Single(starts);
            Assert.InRange(starts[0], 1.0f, 1.1f);
        }
    }

    [Fact]
    public void TheOtherPlatformsOptionWithFlowControlNeverStartsTheAds()
    {
        var (a, timed, sink) = Run(consentGiven: false, flowControl: true, GDPRAndATT.FirstLoadOption.ATT);
        using (a)
        {
            using var log = Log.Capture();
            // Runs past the three-second mark to show that this option has no fallback start when
            // flow control is on.
            a.Seconds(5f);
            Log.RemoveSink(sink);
            Assert.Empty(Starts(timed));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Select GDPR option as you are on android (ATT is for IOS only)");
            Assert.False(ConsentService.IsFormShowing);
            Assert.False(a.Facade.adsInitialized);
        }
    }

    [Fact]
    public void AConsentServiceErrorEndsTheFlowButTheThreeSecondStartStillComes()
    {
        var (a, timed, sink) = Run(consentGiven: false, flowControl: false);
        using (a)
        {
            // Set after Run but before the first frame, so the consent request already meets the
            // error.
            a.Set(ConsentSettings.UpdateError, "Consent service unreachable.");
            using var log = Log.Capture();
            a.Seconds(4f);
            Log.RemoveSink(sink);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Consent service unreachable.");
            Assert.Single(Starts(timed));
            // The key stays at 0: the ads start, but the failed request is not recorded as
            // consent.
            Assert.Equal(0, Prefs.GetInt(GDPRAndATT.ConsentKey));
        }
    }
}
