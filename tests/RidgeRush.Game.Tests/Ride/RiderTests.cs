using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class RiderTests
{
    /// <summary>Largest distance of any hand or foot from its grip or peg over the frames the ride is stepped.</summary>
    private sealed class Reach
    {
        public float Hands, Feet, Drawn;
        public int Frames;

        public void Measure(BikeAnimation rider)
        {
            var a = rider.RiderAnimator!;
            var bones = a.Bones;
            var t = rider.IKPoints;
            Hands = MathF.Max(Hands, MathF.Max(Vector3.Distance(bones[RiderFigure.HandL].Position, t.leftHand!.Position),
                Vector3.Distance(bones[RiderFigure.HandR].Position, t.rightHand!.Position)));
            Feet = MathF.Max(Feet, MathF.Max(Vector3.Distance(bones[RiderFigure.FootL].Position, t.leftFoot!.Position),
                Vector3.Distance(bones[RiderFigure.FootR].Position, t.rightFoot!.Position)));
            // What is drawn: the glove in the figure's one mesh, against where the solved hand bone carries it.
            var batch = rider.player!.GameObject.GetComponent<BoneMeshBatch>()!;
            batch.Rebuild(); // as the window does after the frame steps; a headless run draws nothing
            var first = 0;
            for (var p = 0; p < RiderFigure.HandR; p++) first += batch.Parts[p].Mesh.Vertices.Length;
            var glove = batch.Parts[RiderFigure.HandR].Mesh.Vertices[0];
            Drawn = MathF.Max(Drawn, Vector3.Distance(rider.player.TransformPoint(batch.Mesh.Vertices[first]), bones[RiderFigure.HandR].TransformPoint(glove)));
            Frames++;
        }
    }

    /// <summary>
    /// Hands stay on the grips and feet on the pegs (within 1 cm, measured after every frame's IK pass) while
    /// the bike leans through a turn at speed, rears up in a nitro wheelie and flies off the drop lane's edge.
    /// </summary>
    [Theory]
    [InlineData(1, "0 Vertical 1\n3 Horizontal 1\n", "lean")]
    [InlineData(1, "0 Vertical 1\n2.5 LeftShift 1\n", "wheelie")]
    [InlineData(2, "0 Vertical 1\n", "jump")]
    public void HandsHoldTheGripsAndFeetRestOnThePegs(int lane, string timeline, string what)
    {
        using var ride = new TrackRide(lane: lane, timelineText: timeline);
        var rider = ride.Bike.GetComponent<BikeAnimation>()!;
        var reach = new Reach();
        var lean = 0f; var wheelie = 0f; var airborne = 0;
        ride.RunTo(6f, () =>
        {
            if (Time.UnscaledTime < 1f) return;
            reach.Measure(rider);
            lean = MathF.Max(lean, MathF.Abs(ride.Bike.LeanAngle > 180f ? ride.Bike.LeanAngle - 360f : ride.Bike.LeanAngle));
            wheelie = MathF.Max(wheelie, ride.Bike.WheelieAngle);
            if (!rider.SentGrounded) airborne++;
        });
        Assert.True(reach.Hands < 0.01f, $"{what}: a hand came {reach.Hands:F3} m off its grip");
        Assert.True(reach.Feet < 0.01f, $"{what}: a foot came {reach.Feet:F3} m off its peg");
        Assert.True(reach.Drawn < 0.001f, $"{what}: the glove was drawn {reach.Drawn:F3} m from the hand");
        switch (what)
        {
            case "lean": Assert.True(lean > 20f, $"leaned only {lean:F1}°"); break;
            case "wheelie": Assert.True(wheelie > 20f, $"wheelie only {wheelie:F1}°"); break;
            case "jump": Assert.True(airborne > 5, $"airborne for {airborne} frames"); break;
        }
    }
}

/// <summary>The rider's parameters, IK choices, ragdoll and actions, with the bike's controller held still so the test sets its state.</summary>
public class RiderStateTests
{
    private sealed class Held : IDisposable
    {
        public readonly TrackRide Ride = new();
        public BikeControl Bike => Ride.Bike;
        public BikeAnimation Rider { get; }

        public Held()
        {
            Ride.RunTo(1f);
            Rider = Bike.GetComponent<BikeAnimation>()!;
            Bike.Enabled = false;
            Bike.grounded = true;
            Bike.currentGear = 2;
            Bike.Backward = false;
        }

        public void Frames(float seconds) => Ride.Session.StepSeconds(seconds);

        public float Off(int bone, Transform target) => Vector3.Distance(Rider.RiderAnimator!.Bones[bone].Position, target.Position);

        public void Dispose() => Ride.Dispose();
    }

    /// <summary>
    /// Nothing draws in a headless run, so the figure's mesh is never rebuilt there while the rider moves; rebuilt by
    /// hand, it is rebuilt again only once a part has moved against the figure.
    /// </summary>
    [Fact]
    public void AHeadlessRideRebuildsNoMeshThatOnlyDraws()
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 10);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        var scene = s.Load(MyGamePrefs.SceneForLevel(10));
        s.Step(1);
        Game.LevelPlay.Autopilot.Attach(scene);
        var batches = new List<BoneMeshBatch>();
        GameObject.FindAll(batches);
        Assert.NotEmpty(batches);
        var hand = GameObject.FindFirst<BikeAnimation>()!.RiderAnimator!.Bones[RiderFigure.HandR];
        var poses = new HashSet<Quaternion>();
        for (var f = 0; f < 480; f++)
        {
            s.Step();
            poses.Add(hand.LocalRotation);
        }
        Assert.True(poses.Count > 10, $"the rider's hand took only {poses.Count} poses: the ride did not animate it");
        Assert.All(batches, b => Assert.Equal(0, b.Rebuilds));

        var batch = batches[0];
        Assert.True(batch.RebuildIfMoved());
        Assert.False(batch.RebuildIfMoved());
        Assert.Equal(1, batch.Rebuilds);
        var frames = 0;
        do s.Step(); while (!batch.RebuildIfMoved() && ++frames < 60);
        Assert.Equal(2, batch.Rebuilds);
    }

    /// <summary>The figure is drawn as one mesh whose parts sit where the bones are after the IK pass.</summary>
    [Fact]
    public void TheFigureIsOneMeshThatFollowsTheBonesAfterIk()
    {
        using var h = new Held();
        h.Bike.speed = 40f;
        h.Frames(0.3f);
        var root = h.Rider.player!;
        var batch = root.GameObject.GetComponent<BoneMeshBatch>()!;
        Assert.Equal(RiderFigure.BoneCount + 2, batch.Parts.Count); // the bones and the two foot pegs
        Assert.Same(batch.Mesh, root.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        var bones = h.Rider.RiderAnimator!.Bones;
        Assert.All(bones, b => Assert.Null(b.GameObject.GetComponent<MeshRenderer>()));
        batch.Rebuild();
        // Every part's vertices lie where its bone carries its mesh, in the figure's frame.
        var first = 0;
        for (var p = 0; p < batch.Parts.Count; p++)
        {
            var (bone, mesh, _) = batch.Parts[p];
            var expected = root.InverseTransformPoint(bone.TransformPoint(mesh.Vertices[0]));
            Assert.True(Vector3.Distance(batch.Mesh.Vertices[first], expected) < 1e-3f, $"part {p} drawn at {batch.Mesh.Vertices[first]}, bone puts it at {expected}");
            first += mesh.Vertices.Length;
        }
        Assert.True(Vector3.Distance(bones[RiderFigure.HandR].Position, h.Rider.IKPoints.rightHand!.Position) < 0.01f);
    }

    /// <summary>The pose the parameters ask for: tucked at speed, into the turn with "right", up off the seat in the air.</summary>
    [Fact]
    public void TheRiderTucksLeansAndBracesWithTheParameters()
    {
        using var h = new Held();
        var bones = h.Rider.RiderAnimator!.Bones;
        var root = h.Rider.player!;
        float Pitch() { var up = root.InverseTransformDirection(bones[RiderFigure.Torso].Up); return MathF.Atan2(up.Z, up.Y) * MathUtil.Rad2Deg; }
        float Side() => root.InverseTransformDirection(bones[RiderFigure.Torso].Up).X;
        float Seat() => bones[RiderFigure.Hips].LocalPosition.Y;

        h.Bike.speed = 40f;
        h.Frames(0.3f);
        var riding = Pitch();
        var seat = Seat();
        Assert.InRange(MathF.Abs(Side()), 0f, 0.01f);
        h.Bike.speed = 200f;
        h.Frames(0.3f);
        Assert.True(Pitch() > riding + 12f, $"tuck {Pitch():F0}° against {riding:F0}° riding");
        h.Bike.steer = 1f;
        h.Frames(0.3f);
        Assert.True(Side() > 0.15f, $"leans {Side():F2} towards the right");
        h.Bike.steer = -1f;
        h.Frames(0.3f);
        Assert.True(Side() < -0.15f, $"leans {Side():F2} towards the left");
        h.Bike.steer = 0f;
        h.Bike.grounded = false;
        h.Frames(0.6f);
        Assert.True(Seat() > seat + 0.1f, $"hips at {Seat():F2} in the air, {seat:F2} riding");
        Assert.True(Vector3.Distance(bones[RiderFigure.FootR].Position, h.Rider.IKPoints.rightFoot!.Position) < 0.01f);
    }

    [Fact]
    public void SteeringReachesTheRiderOnlyAboveSpeedFiftyAndDecaysBelow()
    {
        using var h = new Held();
        h.Bike.steer = 1f;
        h.Bike.speed = 60f;
        h.Frames(0.1f);
        Assert.Equal(1f, h.Rider.SentRight);
        Assert.Equal(1f, h.Rider.RiderAnimator!.GetFloat("right"));
        h.Bike.speed = 40f;
        h.Frames(0.05f);
        Assert.InRange(h.Rider.SentRight, 0.1f, 0.95f);
        h.Frames(0.1f);
        Assert.Equal(0f, h.Rider.SentRight);
    }

    [Fact]
    public void GroundedHoldsForAFifthOfASecondAfterTakeOffAndReturnsOnContact()
    {
        using var h = new Held();
        h.Bike.grounded = false;
        var t0 = Time.UnscaledTime;
        Assert.True(h.Ride.Session.StepUntil(() => !h.Rider.SentGrounded, 1f));
        Assert.InRange(Time.UnscaledTime - t0, 0.18f, 0.24f);
        h.Ride.Session.Step(5);
        Assert.Equal("Airborne", h.Rider.RiderAnimator!.CurrentState());
        h.Bike.grounded = true;
        h.Ride.Session.Step();
        Assert.True(h.Rider.SentGrounded);
        Assert.True(h.Rider.RiderAnimator.GetBool("grounded"));
    }

    [Fact]
    public void ReversingSendsNegativeSpeedOnLandAndKeepsItInWater()
    {
        using var h = new Held();
        h.Bike.currentGear = 0;
        h.Bike.Backward = true;
        h.Bike.speed = 10f;
        h.Frames(0.05f);
        Assert.Equal(-10f, h.Rider.SentSpeed);
        h.Bike.mb_InWater = true;
        h.Bike.speed = 25f;
        h.Frames(0.05f);
        Assert.Equal(-10f, h.Rider.SentSpeed);
        h.Bike.currentGear = 1;
        h.Frames(0.05f);
        Assert.Equal(25f, h.Rider.SentSpeed);
    }

    /// <summary>Which limbs follow their targets: all four riding on; backwards only the left hand; slow, not the left foot.</summary>
    [Theory]
    [InlineData(40f, 2, false, true, true, true)]
    [InlineData(10f, 2, false, true, true, false)]
    [InlineData(5f, 0, true, true, false, false)]
    public void TheLimbsThatFollowTheirTargetsDependOnSpeedAndDirection(float speed, int gear, bool backward, bool leftHand, bool rightHand, bool leftFoot)
    {
        using var h = new Held();
        h.Bike.speed = speed;
        h.Bike.currentGear = gear;
        h.Bike.Backward = backward;
        h.Frames(0.5f);
        var t = h.Rider.IKPoints;
        Assert.Equal(leftHand, h.Off(RiderFigure.HandL, t.leftHand!) < 0.01f);
        Assert.Equal(rightHand, h.Off(RiderFigure.HandR, t.rightHand!) < 0.01f);
        Assert.Equal(leftFoot, h.Off(RiderFigure.FootL, t.leftFoot!) < 0.01f);
        Assert.Equal(rightHand, h.Off(RiderFigure.FootR, t.rightFoot!) < 0.01f);
    }

    [Fact]
    public void WithIkOffTheRightHandLetsGoAndTheRestFollowThePose()
    {
        using var h = new Held();
        h.Bike.speed = 40f;
        h.Frames(0.2f);
        h.Rider.ikActive = false;
        h.Frames(0.2f);
        var a = h.Rider.RiderAnimator!;
        Assert.Equal(0f, a.GetIKPositionWeight(IkGoal.RightHand));
        Assert.True(h.Off(RiderFigure.HandR, h.Rider.IKPoints.rightHand!) > 0.02f);
    }

    /// <summary>
    /// Riding, the limb bodies are out of the physics world; let loose they join it, fall onto the ground and
    /// hang together at their joints; frozen again the rider is back on the bike, hands on the grips.
    /// </summary>
    [Fact]
    public void TheRagdollIsOutOfTheWorldWhileRidingAndHangsTogetherWhenLetGo()
    {
        using var h = new Held();
        var world = PhysicsWorld.Active!;
        var riding = world.BodyCount;
        var limbs = new List<Rigidbody>();
        h.Rider.player!.GameObject.GetComponentsInChildren(limbs, includeInactive: true);
        Assert.Equal(9, limbs.Count);
        Assert.All(limbs, rb => Assert.True(rb.IsKinematic && !rb.Enabled));
        var colliders = new List<Collider>();
        h.Rider.player.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        var bones = h.Rider.RiderAnimator!.Bones;
        h.Rider.Enabled = false; // its per-frame restore would freeze the ragdoll again at once
        h.Rider.RiderAnimator.Enabled = false;
        h.Rider.DisableRagdoll(true);
        Assert.Equal(riding + 9, world.BodyCount);
        var handStart = bones[RiderFigure.HandR].Position;
        h.Frames(2f);
        // Slumped: the arms come off the bars (which way depends on how the riderless bike falls), nothing
        // goes through the ground.
        var hand = bones[RiderFigure.HandR].Position;
        Assert.True(Vector3.Distance(hand, handStart) > 0.1f, $"the hand stayed on the grip: {handStart} -> {hand}");
        foreach (var rb in limbs) Assert.True(rb.Position.Y > 0f, $"{rb.Name} went through the ground: {rb.Position.Y:F2}");
        // Each joint holds: the end of a limb's parent bone stays at the limb's own origin.
        foreach (var (upper, lower, length) in new[]
        {
            (RiderFigure.UpperArmL, RiderFigure.LowerArmL, RiderFigure.UpperArm), (RiderFigure.ThighR, RiderFigure.ShinR, RiderFigure.Thigh),
        })
        {
            var end = bones[upper].TransformPoint(new Vector3(0f, -length, 0f));
            Assert.True(Vector3.Distance(end, bones[lower].Position) < 0.05f, $"joint {upper}-{lower} opened by {Vector3.Distance(end, bones[lower].Position):F3} m");
        }

        h.Rider.Enabled = true;
        h.Frames(0.1f);
        Assert.False(h.Rider.RagdollActive);
        Assert.Equal(riding, world.BodyCount);
        Assert.Same(h.Rider.player, bones[RiderFigure.Hips].Parent);
        Assert.True(h.Off(RiderFigure.HandL, h.Rider.IKPoints.leftHand!) < 0.01f);
    }

    [Fact]
    public void TheResetKeyStandsACrashedBikeUpAndTheFinishBrakesIt()
    {
        using var h = new Held();
        h.Bike.Enabled = true;
        h.Bike.crash = true;
        h.Bike.currentGear = 3;
        h.Bike.Transform.Rotation = MathUtil.Euler(20f, 70f, 30f);
        h.Ride.Session.Step();
        h.Rider.Reset_Bike();
        Assert.False(h.Bike.crash);
        Assert.Equal(0, h.Bike.currentGear);
        Assert.Equal(0f, h.Bike.speed);
        h.Ride.Session.Step();
        var e = MathUtil.ToEuler(h.Ride.Body.Rotation);
        Assert.Equal(70f, e.Y, 1);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0f, e.X)) + MathF.Abs(MathUtil.DeltaAngle(0f, e.Z)), 0f, 1f);

        h.Bike.Show_LCCam();
        Assert.Equal(-1f, h.Bike.accelBack);
        Assert.True(h.Bike.brake);
        Assert.Equal(0, h.Bike.currentGear);
        h.Ride.Session.Step(2);
        Assert.False(h.Bike.brake); // control has passed to the finish: the next physics step clears it
    }
}
