/*
 * Checks that suspending the app freezes scene time, callbacks, delayed calls and scene switches,
 * while posted work and UI clicks carry on. Suspension is held through disposable handles, and the
 * app resumes only when the last one is released. A hold must also not outlive the runtime it was
 * taken in.
 */
namespace RidgeRush.Engine.Tests.Core;

public class SuspensionTests
{
    [Fact]
    public void ASuspendedAppGetsNoSceneTimeButItsQueueAndUiGoOnAndEverythingResumesWhereItStood()
    {
        using var s = new HeadlessSession();
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("A", 0, _ => { }));
        SceneManager.Register(new SceneDefinition("B", 1, _ => { }));
        var scene = s.Load("A");
        var probe = scene.Create("Probe").AddComponent<Probe>();
        var canvas = RidgeRush.Engine.Ui.CreateCanvas(scene, "Overlay", 100);
        var button = RidgeRush.Engine.Ui.CreateButton("Btn_Overlay", canvas.Transform, null, Color.White, RidgeRush.Engine.Ui.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 80f));
        var clicks = 0;
        button.Clicked += _ => clicks++;
        // Due after 0.5 s of scene time; the two frames below leave it pending, so the 2 s spent
        // suspended would fire it if its clock still ran.
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        s.Step(2);

        // A tuple of copied values, so the later comparison demands that nothing moved at all, not
        // even by one frame.
        var before = (probe.Frames, probe.Steps, Time.GameTime, Time.FixedTime);
        var hold = AppSuspension.Suspend("test");
        var outer = AppSuspension.Suspend("nested");
        var queued = 0;
        MainThreadQueue.Post(() => queued++);
        SceneManager.LoadScene("B");
        s.StepSeconds(2f);
        Assert.Equal(before, (probe.Frames, probe.Steps, Time.GameTime, Time.FixedTime));
        Assert.Equal(0, probe.DelayedCalls);
        Assert.Equal(1, queued);
        Assert.Same(scene, s.Runtime.ActiveScene); // the switch waits too
        Assert.True(UiSystem.Current.TryClick("Btn_Overlay"));
        Assert.Equal(1, clicks);

        hold.Dispose();
        hold.Dispose(); // twice is harmless: the other hold still counts
        s.Step();
        Assert.True(AppSuspension.IsSuspended);
        outer.Dispose();
        Assert.False(AppSuspension.IsSuspended);
        s.Step();
        Assert.Equal("B", s.Runtime.ActiveScene!.Name);
        // Only the single frame after the release may count; the 2 s spent suspended must not
        // arrive as one large catch-up step.
        Assert.InRange(Time.GameTime - before.GameTime, 0.01f, 0.05f);
    }

    [Fact]
    public void AHoldFromAnEarlierRuntimeDoesNotSuspendTheNextOne()
    {
        // The hold's handle is dropped undisposed, so only the change of session can clear it.
        using (new HeadlessSession()) AppSuspension.Suspend("left behind");
        using var s = new HeadlessSession();
        Assert.False(AppSuspension.IsSuspended);
        s.Step(3);
        Assert.True(Time.GameTime > 0f);
    }
}
