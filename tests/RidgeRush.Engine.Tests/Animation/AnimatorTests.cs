/*
 * Checks the animator from the bare two-bone solver up to the scripted IK pass, on one small
 * figure that Build makes for nearly every test. Each test opens a HeadlessSession first, then
 * builds the arm, sets parameters and either calls Evaluate with a time of its own or steps the
 * whole session. Results are read back from the bones' transforms, so pose, blending and IK are
 * judged by where the arm ends up. Pose index 1 is the upper arm and the root offset shows on the
 * root bone, which is why those two are what the tests measure. IkListener stands in for game code
 * that answers the IK callback.
 */
using System.Numerics;
using RidgeRush.Engine.Tests.Physics;

namespace RidgeRush.Engine.Tests.Animation;

/// <summary>Hears the animator-IK callback and places the hand goal where it is told.</summary>
public sealed class IkListener : Component
{
    /// <summary>
    /// Counts callbacks even when no animator is set, so a listener without one still shows whether
    /// the pass reached it.
    /// </summary>
    public int Calls;
    public Animator? Animator;
    /// <summary>
    /// While this is null the callback still sets the weight but no position, which lets a test
    /// separate the two.
    /// </summary>
    public Vector3? HandTo;

    protected internal override void OnAnimatorIk(int layer)
    {
        Calls++;
        if (Animator == null) return;
        Animator.SetIKPositionWeight(IkGoal.RightHand, 1f);
        if (HandTo is { } p) Animator.SetIKPosition(IkGoal.RightHand, p);
    }
}

public class AnimatorTests
{
    /// <summary>How far a rotation turns, degrees (exact near zero, unlike an arc cosine).</summary>
    private static float Deg(Quaternion q) => 2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), MathF.Abs(q.W)) * MathUtil.Rad2Deg;

    /// <summary>A figure: root bone, then a two-bone arm of 1 m + 1 m hanging down, and its animator.</summary>
    private sealed class Arm
    {
        /// <summary>
        /// The fields are filled inside the scene builder in Build, hence the null-forgiving
        /// starts; they hold real objects once Build has returned.
        /// </summary>
        public Animator Animator = null!;
        public Transform Root = null!, Upper = null!, Lower = null!, End = null!;
        /// <summary>
        /// Owner sits on the figure's parent, Self on the figure and Stranger on an unrelated
        /// object. Only Self is given an animator, so the other two merely count.
        /// </summary>
        public IkListener Owner = null!, Self = null!, Stranger = null!;
    }

    /// <summary>
    /// Without a controller the figure serves the bare solver test; with one, its poses must be
    /// made for four bones, matching the array given to the animator.
    /// </summary>
    private static Arm Build(AnimatorController? controller = null)
    {
        var arm = new Arm();
        PhysicsFixture.Load(scene =>
        {
            var owner = scene.Create("owner");
            arm.Owner = owner.AddComponent(new IkListener());
            var figure = scene.Create("figure", owner.Transform);
            arm.Root = scene.Create("root", figure.Transform).Transform;
            arm.Upper = scene.Create("upper", arm.Root).Transform;
            arm.Lower = scene.Create("lower", arm.Upper).Transform;
            arm.Lower.LocalPosition = new Vector3(0f, -1f, 0f);
            arm.End = scene.Create("end", arm.Lower).Transform;
            arm.End.LocalPosition = new Vector3(0f, -1f, 0f);
            // The order of this array gives the pose indices: 0 root, 1 upper, 2 lower, 3 end.
            // Reordering it would make Set(1, ...) turn another bone than the one the tests
            // measure.
            arm.Animator = figure.AddComponent(new Animator { Bones = new[] { arm.Root, arm.Upper, arm.Lower, arm.End }, Controller = controller });
            arm.Animator.DefineLimb(IkGoal.RightHand, arm.Upper, arm.Lower, arm.End, new Vector3(0f, 0f, 1f));
            arm.Self = figure.AddComponent(new IkListener { Animator = arm.Animator });
            arm.Stranger = scene.Create("elsewhere").AddComponent(new IkListener());
        });
        return arm;
    }

    [Theory]
    [InlineData(0f, -1.2f, 0.9f, true)]    // within reach: bends, the elbow towards the hint (+Z)
    [InlineData(1.5f, -0.5f, 0.3f, true)]
    [InlineData(0f, -5f, 0f, false)]       // out of reach: straight at it
    [InlineData(0.1f, -0.05f, 0f, false)]  // too close to reach: folded as far as the bones go
    public void TwoBonesReachATargetKeepingTheirLengths(float x, float y, float z, bool reachable)
    {
        using var s = new HeadlessSession();
        var arm = Build();
        var target = new Vector3(x, y, z);
        // The shoulder is at the origin and the arm is 2 m long when straight. The target (0,
        // -1.2, 0.9) is 1.5 m away and can be met by bending; (0, -5, 0) is 5 m away and cannot.
        TwoBoneIk.Solve(arm.Upper, arm.Lower, arm.End, target, Vector3.UnitZ);
        var a = arm.Upper.Position; var b = arm.Lower.Position; var c = arm.End.Position;
        // Bone lengths are checked for every target, since a solver that stretched the arm could
        // otherwise pass the reach check.
        Assert.Equal(1f, Vector3.Distance(a, b), 3);
        Assert.Equal(1f, Vector3.Distance(b, c), 3);
        if (reachable)
        {
            Assert.True(Vector3.Distance(c, target) < 1e-3f, $"end at {c}, target {target}");
            var dir = Vector3.Normalize(target - a);
            // Taking away the part of the elbow's offset that runs along the shoulder-target line
            // leaves only the sideways bend, whose sign in Z tells which way the elbow went.
            var elbowOff = b - a - dir * Vector3.Dot(b - a, dir);
            Assert.True(elbowOff.Z > 0f, $"elbow bent away from the hint: {b}");
        }
        else
        {
            var dir = Vector3.Normalize(target - a);
            // The distance cannot match here, so only the direction is compared: a dot product
            // above 0.999 allows under three degrees of error.
            Assert.True(Vector3.Dot(Vector3.Normalize(c - a), dir) > 0.999f, $"end {c} is not on the way to {target}");
        }
    }

    /// <summary>
    /// Builds a one-layer controller that goes from Down to Up with a 0.5 s fade and back with
    /// none. The two poses differ by 90 degrees at the upper arm and 1 m at the root, so a fade's
    /// progress can be read from either.
    /// </summary>
    private static AnimatorController TwoStates(out Pose down, out Pose up)
    {
        var c = new AnimatorController().AddBool("up").AddFloat("lift");
        down = new Pose(4);
        up = new Pose(4).Set(1, 90f);
        up.RootOffset = new Vector3(0f, 1f, 0f);
        var layer = c.AddLayer("base");
        var a = layer.AddState("Down", down);
        var b = layer.AddState("Up", up);
        layer.AddTransition(a, b, 0.5f, new AnimatorCondition("up", ConditionMode.If));
        // The way back needs both conditions: "up" false and "lift" under 0.5. The zero duration
        // makes it a cut.
        layer.AddTransition(b, a, 0f, new AnimatorCondition("up", ConditionMode.IfNot), new AnimatorCondition("lift", ConditionMode.Less, 0.5f));
        return c;
    }

    [Fact]
    public void ABoolStartsACrossFadeAndAllConditionsMustHoldToReturn()
    {
        using var s = new HeadlessSession();
        var arm = Build(TwoStates(out _, out _));
        // No parameter is set yet, so the layer rests in the state that was added first.
        arm.Animator.Evaluate(0.1f);
        Assert.Equal("Down", arm.Animator.CurrentState());
        arm.Animator.SetBool("up", true);
        arm.Animator.Evaluate(0.25f); // the fade starts this pass and is half-way
        Assert.Equal("Up", arm.Animator.CurrentState());
        Assert.True(arm.Animator.IsInTransition());
        // 0.25 s of a 0.5 s fade is a weight of 0.5: 90 degrees gives 45 and the 1 m root offset
        // gives 0.5. CurrentState already names the target while the fade runs.
        Assert.Equal(45f, Deg(arm.Upper.LocalRotation), 1);
        Assert.Equal(0.5f, arm.Root.LocalPosition.Y, 3);
        // Brings the fade to 0.55 s in all, past its 0.5 s, so the pose must be Up's alone.
        arm.Animator.Evaluate(0.3f);
        Assert.False(arm.Animator.IsInTransition());
        Assert.Equal(90f, Deg(arm.Upper.LocalRotation), 1);

        arm.Animator.SetFloat("lift", 0.8f);
        arm.Animator.SetBool("up", false);
        arm.Animator.Evaluate(0.1f);
        Assert.Equal("Up", arm.Animator.CurrentState()); // "lift" is not below 0.5 yet
        arm.Animator.SetFloat("lift", 0.2f);
        arm.Animator.Evaluate(0.1f);
        Assert.Equal("Down", arm.Animator.CurrentState()); // no fade: at once
        Assert.Equal(0f, Deg(arm.Upper.LocalRotation), 1);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(5f, 30f)]
    [InlineData(10f, 60f)]
    [InlineData(15f, 70f)]
    [InlineData(30f, 80f)]
    public void ABlendTreeMixesItsNeighboursAndHoldsItsEnds(float value, float degrees)
    {
        using var s = new HeadlessSession();
        var c = new AnimatorController().AddFloat("speed");
        // The entries are added as 20, 0, 10 on purpose out of order; the right neighbours are
        // found only if the tree orders them by threshold. A speed of 15 lies half-way between 60
        // and 80 degrees and gives 70, while -5 and 30 hold the end poses.
        c.AddLayer("base").AddState("Blend", new BlendTree("speed")
            .Add(20f, new Pose(4).Set(1, 80f)).Add(0f, new Pose(4)).Add(10f, new Pose(4).Set(1, 60f)));
        var arm = Build(c);
        arm.Animator.SetFloat("speed", value);
        arm.Animator.Evaluate(0.02f);
        Assert.Equal(degrees, Deg(arm.Upper.LocalRotation), 1);
    }

    [Fact]
    public void AnAdditiveLayerTurnsTheBonesFurtherByItsWeight()
    {
        using var s = new HeadlessSession();
        var c = new AnimatorController();
        c.AddLayer("base").AddState("Pose", new Pose(4).Set(1, 30f));
        var add = c.AddLayer("add");
        // With weight 0.5 the layer adds half its pose to the base: 30 + 20 * 0.5 = 40 degrees,
        // and 0.2 * 0.5 = 0.1 m at the root. A plain blend of the two would give 25 degrees
        // instead.
        add.Additive = true;
        add.Weight = 0.5f;
        var lean = new Pose(4).Set(1, 20f);
        lean.RootOffset = new Vector3(0.2f, 0f, 0f);
        add.AddState("Lean", lean);
        var arm = Build(c);
        arm.Animator.Evaluate(0.02f);
        Assert.Equal(40f, Deg(arm.Upper.LocalRotation), 1);
        Assert.Equal(0.1f, arm.Root.LocalPosition.X, 4);
    }

    /// <summary>
    /// The IK pass calls the components on the animator's object and its parents, not others; a goal with a
    /// weight and a position is reached, and when the position is no longer set it stays where the pose put it.
    /// </summary>
    [Fact]
    public void TheIkPassCallsTheFigureAndItsParentsAndReachesTheGoalsSet()
    {
        using var s = new HeadlessSession();
        var c = new AnimatorController();
        c.AddLayer("base").AddState("Hang", new Pose(4));
        var arm = Build(c);
        arm.Self.HandTo = new Vector3(0.5f, -1.2f, 0.6f);
        // A full session step is needed here rather than Evaluate, as the test is about the
        // callbacks made within a frame.
        s.Step();
        Assert.Equal(1, arm.Self.Calls);
        Assert.Equal(1, arm.Owner.Calls);
        Assert.Equal(0, arm.Stranger.Calls);
        Assert.True(Vector3.Distance(arm.End.Position, arm.Self.HandTo.Value) < 1e-3f);
        arm.Self.HandTo = null;
        s.Step();
        // The weight is still 1, yet the hand hangs at (0, -2, 0), two bones of 1 m straight down.
        // So a position lasts for one pass only, and the pose is written afresh over what IK did
        // to the bones before.
        Assert.Equal(1f, arm.Animator.GetIKPositionWeight(IkGoal.RightHand));
        Assert.True(Vector3.Distance(arm.End.Position, new Vector3(0f, -2f, 0f)) < 1e-3f, $"end at {arm.End.Position}");
        arm.Animator.Enabled = false;
        s.Step();
        // Three steps but two calls: a disabled animator runs no IK pass.
        Assert.Equal(2, arm.Self.Calls);
    }

    [Fact]
    public void AnUnknownParameterIsReportedOnceAndReadsAsZero()
    {
        using var s = new HeadlessSession();
        var arm = Build(TwoStates(out _, out _));
        // Capturing begins after Build, so the single expected line can come only from the three
        // uses of the unknown name below.
        using var log = Log.Capture();
        arm.Animator.SetFloat("nope", 3f);
        arm.Animator.SetBool("nope", true);
        Assert.Equal(0f, arm.Animator.GetFloat("nope"));
        Assert.Single(log.Lines, l => l.Text.Contains("no parameter \"nope\""));
        // Parameter names are shared across types: a bool may not take the name of a float.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddFloat("x").AddBool("x"));
    }
}
