/*
 * Takes the analytics facade through an event report, the crash tests and its destruction, reading
 * the captured log in between.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Monetisation;

public class AnalyticsFacadeTests
{
    [Fact]
    public void EveryReportIsOneLineSayingTheServiceIsNotReadyAndTheCrashTestsBehave()
    {
        using var s = new HeadlessSession();
        var facade = Runtime.Current.PersistentScene.Create("FirebaseController").AddComponent<FirebaseController>();
        Assert.Same(facade, FirebaseController.Instance);
        using var log = Log.Capture();

        facade.LogFirebaseEvent("InGame_3", "", "");

        // Compares the whole log, so the event must be the first call after the capture starts.
        Assert.Equal(["-------Firebase LogFirebaseEvent IsFirebaseInitialized=False"], log.Lines.Select(l => l.Text));
        facade.LogCaughtException();
        var ex = Assert.Throws<InvalidOperationException>(facade.ThrowUncaughtException);
        Assert.Equal("Uncaught exception created from UI.", ex.Message);
        Assert.True(log.Contains("Causing a platform crash."));
        GameObject.Destroy(facade.GameObject);
        // One step passes before the destroyed facade must have cleared Instance.
        s.Step();
        Assert.Null(FirebaseController.Instance);
    }
}
