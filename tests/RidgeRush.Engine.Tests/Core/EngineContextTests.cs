/*
 * Checks that engine state stays inside the session that made it: between sessions in a row,
 * between a session and the root context around it, and between two threads at once. Snapshot
 * turns the visible state into one string, so a leak shows up as a text difference. DropABox adds
 * a physics run whose result must repeat exactly. The remaining tests cover the two things that
 * cross a session's edge by design, the platform setting and a key-value store handed in by the
 * caller, and the separation of logs and context slots.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Core;

/// <summary>
/// Tests here change and compare the root context itself, so a test running alongside could alter
/// what Snapshot reads.
/// </summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public class EngineContextTests
{
    /// <summary>
    /// Exists to own a delayed call, which Invoke finds by method name.
    /// </summary>
    private sealed class Spinner : Component
    {
        public void Tick() { }
    }

    /// <summary>Everything a session can leave behind, as one comparable text.</summary>
    private static string Snapshot()
    {
        var world = PhysicsWorld.Active;
        // Null entries, such as a missing scene, camera or world, join as empty text. State that
        // is not listed here is not compared, so a new kind of session state needs an entry of its
        // own.
        return string.Join("|",
            Time.FrameCount, Time.GameTime, Time.UnscaledTime, Time.TimeScale, Time.FixedDeltaTime,
            Engine.Input.GetAxis("Horizontal"), Engine.Input.GetAxis("Vertical"), Engine.Input.GetKey(Key.Space), Engine.Input.Acceleration,
            Prefs.HasKey("k"), AppPlatform.Current, AppPlatform.ProductName, Reachability.Offline, Reachability.Override,
            string.Join(",", SceneManager.Registered.Select(d => d.Name)), SceneManager.ActiveScene?.Name,
            Runtime.Current.PendingDelayedCalls, Runtime.Current.RunningRoutines, TweenSystem.Current.ActiveCount,
            Engine.Physics.Gravity, AudioListener.Volume, RenderSettings.FogEnd, Camera.Main?.Name, MainThreadQueue.Pending,
            world?.BodyCount, GameHost.Current?.Frames);
    }

    /// <summary>A body dropped onto a box: where it lies after a second depends on nothing but the session.</summary>
    private static Vector3 DropABox()
    {
        SceneManager.Register(new SceneDefinition("Drop", 0, scene =>
        {
            scene.Create("floor").AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
            var box = scene.Create("box");
            box.Transform.Position = new Vector3(0.3f, 3f, 0.1f);
            // Tilted on all three axes, so the box lands on a corner or edge and small differences
            // in the simulation would show in where it ends up.
            box.Transform.Rotation = MathUtil.Euler(20f, 10f, 5f);
            box.AddComponent(new BoxCollider());
            box.AddComponent(new Rigidbody { Mass = 2f });
        }));
        Runtime.Current.LoadImmediately("Drop");
        var body = GameObject.Find("box")!.GetComponent<Rigidbody>()!;
        // This is the position before any step; callers that want the resting place step the
        // session and look the box up again.
        return body.Position;
    }

    [Fact]
    public void TwoSessionsInARowStartFromIdenticalState()
    {
        string first, second;
        Vector3 firstPose, secondPose;
        using (var s = new HeadlessSession())
        {
            // Taken before DropABox, since registering and loading a scene changes the snapshot.
            first = Snapshot();
            DropABox();
            s.StepSeconds(1f);
            firstPose = GameObject.Find("box")!.Transform.Position;

            // Leave behind everything a session can change.
            Time.TimeScale = 0.5f;
            Time.FixedDeltaTime = 0.01f;
            Engine.Input.ForceAxis("Horizontal", 1f);
            Prefs.SetInt("k", 1);
            AppPlatform.Current = PlatformKind.Android;
            AppPlatform.ProductName = "left over";
            Reachability.Offline = true;
            Engine.Physics.Gravity = Vector3.Zero;
            AudioListener.Volume = 0f;
            RenderSettings.FogEnd = 1f;
            var go = new GameObject("left");
            go.AddComponent<Camera>();
            var spinner = go.AddComponent<Spinner>();
            // The 100 s delay, like the tween's length below, is far longer than the session, so
            // both are still pending when it ends.
            spinner.Invoke(nameof(Spinner.Tick), 100f);
            Tween.Value(go, 0f, 1f).SetDuration(100f);
            // If the queue leaked, the next session would run this and throw.
            MainThreadQueue.Post(() => throw new InvalidOperationException("ran in the next session"));
            SceneManager.Register(new SceneDefinition("Extra", 5, _ => { }));
            s.Step();
        }

        using (var s = new HeadlessSession())
        {
            second = Snapshot();
            DropABox();
            s.StepSeconds(1f);
            secondPose = GameObject.Find("box")!.Transform.Position;
        }

        Assert.Equal(first, second);
        // Compared without a tolerance: the simulation has to repeat to the last bit.
        Assert.Equal(firstPose, secondPose);
    }

    [Fact]
    public void ASessionLeavesTheRootContextAsItFoundIt()
    {
        // Taken before the platform is changed, so the platform has to be reset before the
        // comparison at the end.
        var before = Snapshot();
        AppPlatform.Current = PlatformKind.Android;
        try
        {
            using (new HeadlessSession())
            {
                // The platform set before the session carries into it.
                Assert.True(AppPlatform.IsAndroid);
                Prefs.SetInt("k", 3);
                Reachability.Offline = true;
                SceneManager.Register(new SceneDefinition("Only in the session", 7, _ => { }));
            }
            Assert.True(AppPlatform.IsAndroid);
            AppPlatform.Reset();
            Assert.Equal(before, Snapshot());
        }
        finally { AppPlatform.Reset(); }
    }

    /// <summary>
    /// The caller opens the store and lends it to sessions. A session's end leaves it open, which
    /// is why it can be read directly and then passed to a second session.
    /// </summary>
    [Fact]
    public void OneStoreServesSessionsInARowAndIsClosedWhenTheNextSessionBringsAnother()
    {
        var dir = Directory.CreateTempSubdirectory("ridgerush-context-");
        try
        {
            var store = SqliteKeyValueStore.Open(Path.Combine(dir.FullName, "a.db"));
            using (new HeadlessSession(store)) Prefs.SetInt("k", 1);
            Assert.Equal(1, store.TryGetInt("k", out var v) ? v : 0); // readable after its session
            using (new HeadlessSession(store)) Assert.Equal(1, Prefs.GetInt("k"));

            using (new HeadlessSession(new MemoryKeyValueStore())) Assert.False(Prefs.HasKey("k"));
            // Closed by the session that brought another: the file can be opened afresh and holds the value.
            using var reopened = SqliteKeyValueStore.Open(Path.Combine(dir.FullName, "a.db"));
            Assert.True(reopened.TryGetInt("k", out var w) && w == 1);
        }
        finally { try { dir.Delete(recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Two flows side by side, each with a capture taken before its session and a slot of its own: each hears its
    /// own lines (outside and inside its session) and none of the other's, and sees its own slot value.
    /// </summary>
    [Fact]
    public void EachFlowHearsItsOwnLogAndKeepsItsOwnSlots()
    {
        var slot = new ContextSlot<string>("none");
        var heard = new string[2][];
        var seen = new string[2];
        // Three meeting points force the overlap: both captures are open before either session
        // starts, both slots are set before either thread logs again, and both have logged before
        // either reads its slot. Shared state would therefore be overwritten or heard by the other
        // thread.
        using var both = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
        {
            using var log = Log.Capture();
            Log.Info($"flow {n} outside");
            both.SignalAndWait();
            using (new HeadlessSession())
            {
                slot.Value = $"flow {n}";
                both.SignalAndWait();
                Log.Info($"flow {n} inside");
                both.SignalAndWait();
                seen[n] = slot.Value;
            }
            // Keeps only the test's own lines, dropping whatever the engine logs during the
            // session.
            heard[n] = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("flow ", StringComparison.Ordinal)).ToArray();
        })).ToArray();
        foreach (var t in threads) t.Start();
        // After the joins both threads have filled their array entries, so the asserts can read
        // them without locking.
        foreach (var t in threads) t.Join();
        for (var n = 0; n < 2; n++)
        {
            Assert.Equal([$"flow {n} outside", $"flow {n} inside"], heard[n]);
            Assert.Equal($"flow {n}", seen[n]);
        }
        // This thread never set the slot, so it still sees the default.
        Assert.Equal("none", slot.Value);
    }
}
