/*
 * Pins down when the engine calls components and when deferred work takes effect: activation,
 * destruction, delayed calls, routines, scene loads and instantiation. Most tests open a
 * HeadlessSession, build scene A through SceneWith and step frames by hand. Probe components write
 * labelled entries to a journal or count their callbacks, and the tests compare these with the
 * expected order or number. Much of what is checked depends on a request being made before a step
 * and observed after it, so moving a Step call changes what a test proves.
 */
using System.Collections;

namespace RidgeRush.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Registers A from the given builder and a small B as the target for load tests, then loads A
    /// at once. The builder has run by the time this returns, so callers may use the objects it
    /// captured.
    /// </summary>
    private static Scene SceneWith(Action<Scene> build)
    {
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("A", 0, build));
        SceneManager.Register(new SceneDefinition("B", 1, s => s.Create("b")));
        return Runtime.Current.LoadImmediately("A");
    }

    [Fact]
    public void CallbacksRunInTheOrderGameCodeAssumes()
    {
        using var s = new HeadlessSession(frameSeconds: 0.03f); // every frame holds a physics step
        var journal = new List<string>();
        Probe? p = null;
        SceneWith(scene => { p = scene.Create("o").AddComponent(new Probe { Journal = journal }); });
        // Loading creates and enables; start is held back until the first step.
        Assert.Equal(new[] { "p.create", "p.enable" }, journal);

        s.Step();
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.step", "p.frame", "p.late" }, journal);

        // Deactivating reports the disable at once, so the later destruction adds only p.destroy.
        // Skip(6) drops the entries already checked above.
        p!.GameObject.SetActive(false);
        GameObject.Destroy(p.GameObject);
        s.Step();
        Assert.Equal(new[] { "p.disable", "p.destroy" }, journal.Skip(6));
    }

    [Fact]
    public void InactiveObjectsAreNotCreatedUntilActivatedAndStartBeforeTheirFirstFrame()
    {
        using var s = new HeadlessSession();
        var journal = new List<string>();
        GameObject? parent = null, child = null;
        SceneWith(scene =>
        {
            parent = scene.Create("parent", active: false);
            child = scene.Create("child", parent.Transform);
            child.AddComponent(new Probe { Journal = journal, Label = "c" });
        });
        s.Step(5);
        Assert.Empty(journal);
        // The child itself was never switched off; its inactive parent is enough to hold back
        // every callback.
        Assert.False(child!.ActiveInHierarchy);

        parent!.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, journal);
        s.Step();
        // Physics entries are left out because a frame of the default length need not hold exactly
        // one fixed step.
        Assert.Equal(new[] { "c.create", "c.enable", "c.start", "c.frame", "c.late" }, journal.Where(j => j != "c.step"));

        // A second activation enables again but never creates or starts twice.
        parent.SetActive(false);
        parent.SetActive(true);
        s.Step();
        Assert.Equal(1, journal.Count(j => j == "c.create"));
        Assert.Equal(1, journal.Count(j => j == "c.start"));
        Assert.Equal(2, journal.Count(j => j == "c.enable"));
        Assert.Equal(1, journal.Count(j => j == "c.disable"));
    }

    [Fact]
    public void DestroyAfterADelayWaitsScaledTime()
    {
        using var s = new HeadlessSession();
        GameObject? o = null;
        SceneWith(scene => o = scene.Create("o"));
        // The delay counts scaled time: 0.9 s pass, then 2 s at scale zero add nothing, then 0.2 s
        // bring it to 1.1 s and the object goes.
        GameObject.Destroy(o!, 1f);
        s.StepSeconds(0.9f);
        Assert.False(o!.Destroyed);
        Time.TimeScale = 0f;
        s.StepSeconds(2f);
        Assert.False(o.Destroyed);
        Time.TimeScale = 1f;
        s.StepSeconds(0.2f);
        Assert.True(o.Destroyed);
        Assert.Null(GameObject.Find("o"));
    }

    [Fact]
    public void TimeScaleZeroFreezesPhysicsStepsDelayedCallsAndWaits()
    {
        using var s = new HeadlessSession();
        Probe? p = null;
        SceneWith(scene => p = scene.Create("o").AddComponent<Probe>());
        // Gets the probe started before the step and frame counts are taken as a baseline.
        s.Step();
        var waited = false;
        p!.StartRoutine(Wait());
        IEnumerator Wait() { yield return new WaitSeconds(0.5f); waited = true; }
        // The routine and the delayed call both wait 0.5 s, so the 3 s pause would be ample for
        // either if it counted real time.
        p.Invoke(nameof(Probe.Ping), 0.5f);
        var steps = p.Steps;
        var frames = p.Frames;

        Time.TimeScale = 0f;
        s.StepSeconds(3f);
        Assert.Equal(steps, p.Steps);
        Assert.Equal(0, p.DelayedCalls);
        Assert.False(waited);
        Assert.True(p.Frames > frames, "frame callbacks keep running while paused");

        Time.TimeScale = 1f;
        s.StepSeconds(0.6f);
        Assert.Equal(1, p.DelayedCalls);
        Assert.True(waited);
        // That makes 30 steps; one more or less is allowed for where the frames fall against the
        // fixed steps.
        Assert.InRange(p.Steps - steps, 29, 31); // 0.6 s of 0.02 s steps
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)] // past the size where an unstable sort stops keeping equal keys in place
    public void DelayedCallsDueInTheSameFrameRunInSchedulingOrder(int count)
    {
        using var s = new HeadlessSession();
        var journal = new List<string>();
        var probes = new List<Probe>();
        SceneWith(scene =>
        {
            for (var i = 0; i < count; i++)
            {
                var p = scene.Create("o" + i).AddComponent<Probe>();
                p.Label = "p" + i;
                p.Journal = journal;
                probes.Add(p);
            }
        });
        foreach (var p in probes) p.Invoke(nameof(Probe.Ping), 0.5f);
        // For a count of 3 the journal must read p2, p0, p1, p2: due time decides first,
        // scheduling order only among equals.
        probes[^1].Invoke(nameof(Probe.Ping), 0.25f); // due earlier, though scheduled last
        s.StepSeconds(1f);

        var expected = new List<string> { $"p{count - 1}.ping" };
        expected.AddRange(probes.Select(p => p.Label + ".ping"));
        Assert.Equal(expected, journal.Where(j => j.EndsWith(".ping")));
    }

    [Fact]
    public void DelayedCallsCanBeCancelledAndUnknownNamesAreLogged()
    {
        using var s = new HeadlessSession();
        using var log = Log.Capture();
        Probe? p = null;
        SceneWith(scene => p = scene.Create("o").AddComponent<Probe>());
        p!.Invoke(nameof(Probe.Ping), 0.2f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        p.CancelInvoke(nameof(Probe.Ping));
        // An unknown name does not throw; it is reported in the log, which is why the log is
        // captured from the start.
        p.Invoke("NoSuchOperation", 0.1f);
        s.StepSeconds(0.5f);
        Assert.Equal(0, p.DelayedCalls);
        Assert.True(log.ContainsPart("NoSuchOperation"));

        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.25f);
        s.StepSeconds(0.65f); // 0.1, 0.35, 0.6
        Assert.Equal(3, p.DelayedCalls);
    }

    [Fact]
    public void SceneLoadHappensAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        using var s = new HeadlessSession();
        var journal = new List<string>();
        GameObject? keeper = null, local = null;
        SceneWith(scene =>
        {
            keeper = scene.Create("keeper");
            keeper.AddComponent(new Probe { Journal = journal, Label = "k" });
            local = scene.Create("local");
            local.AddComponent(new Probe { Journal = journal, Label = "l" });
        });
        // Must come before the load, as the switch destroys what is not marked. The unmarked
        // "local" object shows the contrast.
        GameObject.DontDestroyOnLoad(keeper!);
        s.Step();
        Scene? loaded = null;
        // Subscribed after A has loaded, so the scene it records can only be B.
        SceneManager.SceneLoaded += sc => loaded = sc;

        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveScene!.Name); // not yet: the switch waits for the frame's end
        s.Step();
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
        Assert.Same(SceneManager.ActiveScene, loaded);
        Assert.True(local!.Destroyed);
        Assert.Contains("l.destroy", journal);
        Assert.False(keeper!.Destroyed);
        // A kept object is carried over without being switched off on the way.
        Assert.DoesNotContain("k.disable", journal);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("b"));
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowed()
    {
        using var s = new HeadlessSession();
        SceneWith(scene => scene.Create("a"));
        var op = SceneManager.LoadSceneAsync("B");
        // Set before the first step, so the load has no chance to activate B on its own.
        op.AllowSceneActivation = false;
        s.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        op.AllowSceneActivation = true;
        // One step after permission is given is enough to finish, so the ten frames before had
        // done all but the activation.
        s.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void RoutinesWaitForFramesSecondsAndOperationsAndStopByName()
    {
        using var s = new HeadlessSession();
        Probe? p = null;
        SceneWith(scene => p = scene.Create("o").AddComponent<Probe>());
        var marks = new List<string>();
        p!.StartRoutine(Body());
        IEnumerator Body()
        {
            marks.Add("begin");
            yield return null;
            marks.Add("next frame");
            yield return new WaitSeconds(0.5f);
            marks.Add("half second");
            yield return new WaitUntil(() => Time.FrameCount >= 100);
            marks.Add("frame 100");
        }
        // StartRoutine runs the body up to its first yield straight away, before any step.
        Assert.Equal(new[] { "begin" }, marks);
        s.Step();
        Assert.Equal(2, marks.Count);
        s.StepSeconds(0.55f);
        Assert.Equal(3, marks.Count);
        // A hundred more frames ensure that the frame count has passed 100, wherever it stood
        // before.
        s.Step(100);
        Assert.Equal("frame 100", marks[^1]);

        // A routine dies with its object.
        var ticks = 0;
        p.StartRoutine(Forever());
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        s.Step(3);
        p.GameObject.SetActive(false);
        // Read after the deactivation. Activating the object again must not revive the routine, so
        // the count has to stay the same through three more steps.
        var at = ticks;
        p.GameObject.SetActive(true);
        s.Step(3);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsInnerReferences()
    {
        using var s = new HeadlessSession();
        GameObject? template = null;
        SceneWith(scene =>
        {
            // The template is inactive, and the copy inherits that, so OnCreate waits for the copy
            // to be activated.
            template = scene.Create("tpl", active: false);
            var child = scene.Create("child", template.Transform);
            var holder = template.AddComponent<Holder>();
            holder.Target = child;
            holder.Outside = scene.Create("outside");
        });
        var copy = GameObject.Instantiate(template!);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(template, copy);
        // A reference to an object inside the copied tree now points to its counterpart in the
        // copy; one that leads outside the tree stays shared with the template.
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Target);
        Assert.Same(template!.GetComponent<Holder>()!.Outside, h.Outside);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        Assert.True(h.WasCreated);
        // Activating the copy must leave the template untouched.
        Assert.False(template.GetComponent<Holder>()!.WasCreated);
    }

    private sealed class Holder : Component
    {
        public GameObject? Target;
        public GameObject? Outside;
        public bool WasCreated;
        /// <summary>
        /// Records creation on this instance, which tells the copy and the template apart.
        /// </summary>
        protected internal override void OnCreate() => WasCreated = true;
    }
}
