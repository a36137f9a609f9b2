/*
 * Drives ConsentService through its two steps, the update and then the form, inside a headless
 * session. Run performs both and reports how far they got, and the tests then read the service's
 * static state. The answer is kept in the key-value store given to AdsFixture, so two fixtures
 * over one store act as two starts of the game.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services.Tests.Consent;

public class ConsentServiceTests
{
    /// <summary>
    /// One shared instance, so that a test can check that the service kept this very object as
    /// LastRequest.
    /// </summary>
    private static readonly ConsentRequestParameters Request = new()
    {
        DebugSettings = new ConsentDebugSettings { DebugGeography = ConsentDebugGeography.Eea, TestDeviceHashedIds = ["TEST"] },
    };

    /// <summary>Runs the update and the form step; returns the two errors (form: null until it completed).</summary>
    private static (ConsentError? Update, ConsentError? Form, bool FormDone) Run(AdsFixture f)
    {
        ConsentError? update = null, form = null;
        var formDone = false;
        ConsentService.Update(Request, e =>
        {
            update = e;
            // The form step is asked for only after an update without an error, so a failed update
            // leaves FormDone false.
            if (e == null) ConsentService.LoadAndShowFormIfRequired(fe => { form = fe; formDone = true; });
        });
        // Three frames let the callbacks arrive. A form that waits for the player has not called
        // back by then, so FormDone stays false while it is showing.
        f.Step(3);
        return (update, form, formDone);
    }

    [Theory]
    [InlineData("Btn_ConsentAccept", ConsentAnswer.Accepted)]
    [InlineData("Btn_ConsentDecline", ConsentAnswer.Declined)]
    public void WhenRequiredTheFormAsksOnTheFirstRunOnlyAndTheAnswerIsKept(string button, ConsentAnswer answer)
    {
        // Outlives both fixtures. Disposing the first one resets ConsentService, so the second run
        // can know the answer only from this store.
        var store = new MemoryKeyValueStore();
        using (var f = new AdsFixture(store).Set(ConsentSettings.Required, true))
        {
            var (update, _, done) = Run(f);
            Assert.Null(update);
            Assert.False(done);
            Assert.True(ConsentService.IsFormShowing);
            Assert.Equal(ConsentStatus.Required, ConsentService.Status);
            Assert.True(f.Click(button));
            f.Step(2);
            Assert.False(ConsentService.IsFormShowing);
            Assert.Equal(answer, ConsentService.Answer);
            // The form has really left the screen, and not just its flag.
            Assert.False(UiSystem.Current.CanClick("Btn_ConsentAccept"));
        }
        using (var f = new AdsFixture(store).Set(ConsentSettings.Required, true))
        {
            var (_, form, done) = Run(f);
            // The form step completes at once without a form, since the answer is already stored.
            Assert.True(done);
            Assert.Null(form);
            Assert.False(ConsentService.IsFormShowing);
            Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
            Assert.Equal(answer, ConsentService.Answer);
        }
    }

    [Fact]
    public void WhenNotRequiredNoFormIsShown()
    {
        using var f = new AdsFixture().Set(ConsentSettings.Required, false);
        var (update, form, done) = Run(f);
        Assert.True(done);
        // Passes only if both errors are null, as the second is looked at when the first is null.
        Assert.Null(update ?? form);
        Assert.Equal(ConsentStatus.NotRequired, ConsentService.Status);
        Assert.False(ConsentService.IsFormShowing);
        Assert.Equal(1, ConsentService.UpdateCount);
        Assert.Same(Request, ConsentService.LastRequest);
    }

    [Fact]
    public void AFailedUpdateReportsItsErrorAndAFormAskedForTooEarlyToo()
    {
        using var f = new AdsFixture().Set(ConsentSettings.Required, true).Set(ConsentSettings.UpdateError, "Consent service unreachable.");
        ConsentError? early = null;
        // Called before any update has run, so it must report an error instead of opening a form.
        ConsentService.LoadAndShowFormIfRequired(e => early = e);
        var (update, _, done) = Run(f);
        Assert.Equal("Consent service unreachable.", update!.Message);
        Assert.False(done);
        Assert.NotNull(early);
        Assert.False(ConsentService.IsFormShowing);
    }
}
