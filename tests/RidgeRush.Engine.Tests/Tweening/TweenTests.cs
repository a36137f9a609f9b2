/*
 * Runs tweens in a headless session, where one Step is a frame of 1/60 s, so 30 steps are half a
 * second. Setup loads a scene with a single object and gives it a Listener, which records what the
 * tweens report. A test then starts tweens, steps the session, and compares the last recorded
 * value or the transform with the value worked out for that time. Most durations and delays are
 * whole numbers of frames, which keeps the expected numbers simple.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Got and Done are found by the strings "Got" and "Done" that the tests pass, so renaming
    /// either method breaks the callbacks without a compile error. Completed is a count and not a
    /// flag, so that a second completion would show.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<float> Values = new();
        public int Completed;
        public void Got(float v) => Values.Add(v);
        public void Done() => Completed++;
    }

    private sealed class StartsInFrame : Component
    {
        public readonly List<float> Values = new();
        protected internal override void OnFrame()
        {
            // The tween reports its first value within the frame that starts it, so Values is no
            // longer empty at the next OnFrame and no second tween starts.
            if (Values.Count == 0) Tween.Value(GameObject, 0f, 1f).SetEase(EaseType.Linear).OnUpdate(Values.Add);
        }
    }

    [Fact]
    public void ATweenStartedDuringAFrameBeginsAtTimeZeroOfThatFrame()
    {
        var (s, go, _) = Setup();
        using var _s = s;
        var c = go.AddComponent<StartsInFrame>();
        s.Step();
        // The first value is 0 and not 1/60, as the starting frame does not count as elapsed time;
        // 30 more frames then give exactly 0.5.
        Assert.Equal(new[] { 0f }, c.Values);
        s.Step(30);
        Assert.Equal(0.5f, c.Values[^1], 3);
    }

    /// <summary>
    /// The scene registry is static and outlives a session, so it is cleared before "T" is
    /// registered. Loading the scene runs the builder that sets go, which is why go can be used
    /// right after. The caller owns the session and must dispose of it.
    /// </summary>
    private static (HeadlessSession, GameObject, Listener) Setup()
    {
        var s = new HeadlessSession();
        SceneManager.ClearRegistry();
        GameObject? go = null;
        SceneManager.Register(new SceneDefinition("T", 0, sc => go = sc.Create("o")));
        s.Load("T");
        var l = go!.AddComponent<Listener>();
        return (s, go, l);
    }

    [Fact]
    public void DefaultsAreOneSecondEaseOutExpoNoDelayNoLoopAndCallbacksResolveByName()
    {
        var (s, go, l) = Setup();
        using var _ = s;
        Tween.Value(go, 0f, 10f).OnUpdate("Got").OnComplete("Done");
        s.Step(30); // started between frames: the next frame is its first 1/60 s

        Assert.Equal(10f * Ease.Evaluate(EaseType.EaseOutExpo, 0.5f), l.Values[^1], 3);
        s.Step(30);
        Assert.Equal(10f, l.Values[^1]);
        Assert.Equal(1, l.Completed);
        // Steps on past the end to show that completion is reported once and not on each later
        // frame.
        s.Step(10);
        Assert.Equal(1, l.Completed);
        Assert.False(Tween.IsTweening(go));
    }

    [Theory]
    [InlineData(LoopType.None, 1.25f, 10f)]
    [InlineData(LoopType.Loop, 1.25f, 2.5f)]
    [InlineData(LoopType.PingPong, 1.25f, 7.5f)]
    [InlineData(LoopType.PingPong, 2.25f, 2.5f)]
    public void LoopTypesRestartOrRunBack(LoopType loop, float seconds, float expected)
    {
        var (s, go, l) = Setup();
        using var _ = s;
        // After 1.25 s, Loop is a quarter into its second pass (2.5), while PingPong is a quarter
        // into its way back (10 - 2.5 = 7.5). At 2.25 s PingPong runs forwards again, so it is at
        // 2.5.
        Tween.Value(go, 0f, 10f).SetEase(EaseType.Linear).SetLoop(loop).OnUpdate("Got");
        s.Step((int)MathF.Round(seconds * 60f));
        Assert.Equal(expected, l.Values[^1], 2);
    }

    [Fact]
    public void DelayHoldsTheStartAndTimeScaleZeroFreezesAllButUnscaledTweens()
    {
        var (s, go, _) = Setup();
        using var __ = s;
        go.Transform.LocalScale = Vector3.Zero;
        // The delay takes 12 frames and the move 24, so the scale is still 0 after 12 steps and
        // half done after 24.
        Tween.ScaleTo(go, 1f, 1f).SetDuration(0.4f).SetDelay(0.2f).SetEase(EaseType.Linear);
        s.Step(12);
        Assert.Equal(0f, go.Transform.LocalScale.X, 3);
        s.Step(12);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0f, go.Transform.LocalScale.Z); // z untouched

        Time.TimeScale = 0f;
        var free = new GameObject("free");
        SceneManager.ActiveScene!.Add(free);
        Tween.MoveTo(free, new Vector3(6f, 0f, 0f)).SetDuration(1f).SetEase(EaseType.Linear).SetIgnoreTimeScale();
        // With time frozen, go keeps its 0.5, while the unscaled tween covers half of its second:
        // 3 of 6 units.
        s.Step(30);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 3);
        Assert.Equal(3f, free.Transform.Position.X, 2);
    }

    [Fact]
    public void TweensOfInactiveObjectsWaitAndResumeWhereTheyWere()
    {
        var (s, go, l) = Setup();
        using var _ = s;
        go.SetActive(false);
        Tween.Value(go, 0f, 1f).SetEase(EaseType.Linear).OnUpdate("Got");
        // These 30 frames must not count. The object is active for 15 + 15 frames in all, which
        // gives 0.5; counting the inactive frames as well would have finished the tween.
        s.Step(30);
        Assert.Empty(l.Values);
        go.SetActive(true);
        s.Step(15);
        go.SetActive(false);
        s.Step(30);
        go.SetActive(true);
        s.Step(15);
        Assert.Equal(0.5f, l.Values[^1], 2);
    }

    [Fact]
    public void StopEndsEveryTweenOfTheObjectWithoutCompletion()
    {
        var (s, go, l) = Setup();
        using var _ = s;
        Tween.Value(go, 0f, 1f).OnComplete("Done");
        Tween.MoveTo(go, Vector3.One).SetDelay(0.5f);
        s.Step();
        // The move is still in its delay, yet it counts as a tween of the object and is stopped
        // with the other.
        Assert.Equal(2, Tween.Count(go));
        Tween.Stop(go);
        Assert.False(Tween.IsTweening(go));
        s.Step(90);
        Assert.Equal(0, l.Completed);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void FromTweensJumpAtOnceAndReturnAlongTheirAxisInLocalSpace()
    {
        var (s, go, _) = Setup();
        using var _s = s;
        var parent = new GameObject("p");
        SceneManager.ActiveScene!.Add(parent);
        // The parent's offset makes local and world positions differ, so a tween that mixed up the
        // two spaces would miss the expected values.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = new Vector3(5f, 7f, 0f);
        Tween.MoveFrom(go, new Vector3(0f, 1007f, 0f), Axes.Y).SetLocal().SetDuration(0.5f).SetDelay(0.5f);
        // The jump to 1007 shows after one frame although the delay has 0.5 s to run. X stays at 5
        // because only the Y axis is tweened.
        s.Step();
        Assert.Equal(new Vector3(5f, 1007f, 0f), go.Transform.LocalPosition);
        s.Step(60);
        Assert.Equal(new Vector3(5f, 7f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void PunchAndShakeSettleBackOnTheirStart()
    {
        var (s, go, _) = Setup();
        using var _s = s;
        Tween.PunchScale(go, new Vector3(0.1f, 0.1f, 0.1f)).SetDuration(1f);
        s.Step(6); // a tenth of the way: the kick is at its widest
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 2);
        s.Step(60);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        // 0.3 s is 18 frames: after 5 the shake is under way, and after 25 it has ended and must
        // leave no offset behind.
        Tween.ShakePosition(go, new Vector3(1f, 0f, 0f)).SetDuration(0.3f);
        s.Step(5);
        Assert.NotEqual(0f, go.Transform.Position.X);
        Assert.Equal(0f, go.Transform.Position.Y);
        s.Step(20);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void AlphaCrossFadesEveryGraphicBelowTheObject()
    {
        var (s, go, _) = Setup();
        using var _s = s;
        var a = go.AddComponent<Image>();
        var child = new GameObject("c");
        child.Transform.SetParent(go.Transform, keepWorld: false);
        var b = child.AddComponent<Text>();
        b.Color = Color.Red;
        Tween.Alpha(go, 0f).SetDuration(0.5f).SetEase(EaseType.Linear);
        // 15 frames are half of the 0.5 s. Only alpha may change, so the red of the text is
        // checked at the end.
        s.Step(15);
        Assert.Equal(0.5f, a.Color.A, 2);
        Assert.Equal(0.5f, b.Color.A, 2);
        s.Step(30);
        Assert.Equal(0f, b.Color.A);
        Assert.Equal(1f, b.Color.R);
    }

    [Fact]
    public void AHandleKeptPastItsTweenControlsNothing()
    {
        var (s, go, l) = Setup();
        using var _s = s;
        var stale = Tween.Value(go, 0f, 1f).SetDuration(0.1f);
        s.Step(10);
        Assert.False(stale.IsRunning);

        // The next tween may reuse the finished one's storage: the old handle must not reach it.
        Tween.Value(go, 0f, 10f).SetDuration(1f).SetEase(EaseType.Linear).OnUpdate("Got");
        // If these calls reached the new tween, its delay and short duration would spoil the value
        // of 5 expected after half of its second. On a stale handle they do nothing, and the chain
        // still works.
        stale.SetDuration(0.05f).SetLoop(LoopType.PingPong).SetDelay(1f);
        Assert.False(stale.IsRunning);
        s.Step(30);

        Assert.Equal(5f, l.Values[^1], 1);
        Assert.False(stale.IsRunning);
        Assert.Equal(1, Tween.Count(go));
    }

    [Fact]
    public void UnknownCallbackNamesAreReportedNotFatal()
    {
        var (s, go, _) = Setup();
        using var _s = s;
        using var log = Log.Capture();
        // The name cannot be resolved on the object, so a message naming it ("o", from Setup) is
        // logged and the tween still runs to its end.
        Tween.Value(go, 0f, 1f).SetDuration(0.1f).OnUpdate("Nope");
        s.Step(10);
        Assert.True(log.Contains("Tween callback \"Nope\" not found on o."));
        Assert.False(Tween.IsTweening(go));
    }
}
