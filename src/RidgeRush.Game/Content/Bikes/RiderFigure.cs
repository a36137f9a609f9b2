using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// The rider on every bike: a low-poly figure of fifteen bones (hips, torso, helmeted head, upper and lower
/// arms with gloves, thighs and shins with boots) played by an animator whose states follow "speed", "right"
/// and "grounded", its hands and feet pinned to the grips and pegs through IK, and a ragdoll of nine limb
/// bodies joined at the shoulders, elbows, hips and knees that is kept out of the physics while riding.
/// </summary>
public static class RiderFigure
{
    public const int Hips = 0, Torso = 1, Head = 2;
    public const int UpperArmL = 3, LowerArmL = 4, HandL = 5, UpperArmR = 6, LowerArmR = 7, HandR = 8;
    public const int ThighL = 9, ShinL = 10, FootL = 11, ThighR = 12, ShinR = 13, FootR = 14;
    public const int BoneCount = 15;

    /// <summary>Where the hips sit on the seat, in the visible body's space.</summary>
    public static readonly Vector3 SeatPosition = new(0f, 1.0f, 0.4f);
    public const float UpperArm = 0.36f, LowerArm = 0.34f, Thigh = 0.44f, Shin = 0.42f;
    private const float ShoulderX = 0.22f, ShoulderY = 0.47f, HipX = 0.13f;

    private static AnimatorController? _controller;
    private static Mesh? _pelvis, _torso, _helmet, _upperArm, _lowerArm, _glove, _thigh, _shin, _boot, _peg;

    /// <summary>The parts a bike's rider component is wired to.</summary>
    public sealed record Parts(Transform Root, Animator Animator, Transform[] Bones, BikeAnimation.IKPointsClass Targets);

    /// <summary>Builds the rider on <paramref name="body"/> with IK targets on the body and the steering head.</summary>
    public static Parts Build(Scene scene, Transform body, Transform steer, Color paint)
    {
        var suit = new Color(0.16f, 0.18f, 0.24f);
        var jacket = Color.Lerp(paint, new Color(0.15f, 0.15f, 0.18f), 0.35f);
        var helmet = paint;
        var leather = new Color(0.07f, 0.07f, 0.08f);
        var parts = new List<(Transform, Mesh, Color)>(BoneCount);

        var root = scene.Create("BikerMan", body);
        root.Transform.LocalPosition = SeatPosition;
        var bones = new Transform[BoneCount];
        Transform Bone(int index, string name, int parent, Vector3 at, Mesh mesh, Color tint)
        {
            var go = scene.Create(name, parent < 0 ? root.Transform : bones[parent]);
            go.Transform.LocalPosition = at;
            parts.Add((go.Transform, mesh, tint));
            return bones[index] = go.Transform;
        }
        Bone(Hips, "Hips", -1, Vector3.Zero, PelvisMesh(), suit);
        Bone(Torso, "Torso", Hips, new Vector3(0f, 0.05f, 0f), TorsoMesh(), jacket);
        Bone(Head, "Head", Torso, new Vector3(0f, 0.55f, 0f), HelmetMesh(), helmet);
        Bone(UpperArmL, "UpperArm_L", Torso, new Vector3(-ShoulderX, ShoulderY, 0f), LimbMesh(ref _upperArm, 0.1f, UpperArm), jacket);
        Bone(LowerArmL, "LowerArm_L", UpperArmL, new Vector3(0f, -UpperArm, 0f), LimbMesh(ref _lowerArm, 0.085f, LowerArm), jacket);
        Bone(HandL, "Hand_L", LowerArmL, new Vector3(0f, -LowerArm, 0f), GloveMesh(), leather);
        Bone(UpperArmR, "UpperArm_R", Torso, new Vector3(ShoulderX, ShoulderY, 0f), LimbMesh(ref _upperArm, 0.1f, UpperArm), jacket);
        Bone(LowerArmR, "LowerArm_R", UpperArmR, new Vector3(0f, -UpperArm, 0f), LimbMesh(ref _lowerArm, 0.085f, LowerArm), jacket);
        Bone(HandR, "Hand_R", LowerArmR, new Vector3(0f, -LowerArm, 0f), GloveMesh(), leather);
        Bone(ThighL, "Thigh_L", Hips, new Vector3(-HipX, -0.02f, 0f), LimbMesh(ref _thigh, 0.15f, Thigh), suit);
        Bone(ShinL, "Shin_L", ThighL, new Vector3(0f, -Thigh, 0f), LimbMesh(ref _shin, 0.12f, Shin), suit);
        Bone(FootL, "Foot_L", ShinL, new Vector3(0f, -Shin, 0f), BootMesh(), leather);
        Bone(ThighR, "Thigh_R", Hips, new Vector3(HipX, -0.02f, 0f), LimbMesh(ref _thigh, 0.15f, Thigh), suit);
        Bone(ShinR, "Shin_R", ThighR, new Vector3(0f, -Thigh, 0f), LimbMesh(ref _shin, 0.12f, Shin), suit);
        Bone(FootR, "Foot_R", ShinR, new Vector3(0f, -Shin, 0f), BootMesh(), leather);

        var animator = root.AddComponent<Animator>();
        animator.Bones = bones;
        animator.Controller = Controller();
        // One draw for the whole figure, placed after the animator's pass (it comes after it on the object).
        var batch = root.AddComponent<BoneMeshBatch>();
        foreach (var (bone, mesh, tint) in parts) batch.Add(bone, mesh, tint);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = batch.Mesh;
        look.Material = new Material(Color.White, "rider");
        // Elbows out and back, knees forward and out.
        animator.DefineLimb(IkGoal.LeftHand, bones[UpperArmL], bones[LowerArmL], bones[HandL], new Vector3(-0.6f, -0.5f, -0.6f));
        animator.DefineLimb(IkGoal.RightHand, bones[UpperArmR], bones[LowerArmR], bones[HandR], new Vector3(0.6f, -0.5f, -0.6f));
        animator.DefineLimb(IkGoal.LeftFoot, bones[ThighL], bones[ShinL], bones[FootL], new Vector3(-0.25f, 0.3f, 1f));
        animator.DefineLimb(IkGoal.RightFoot, bones[ThighR], bones[ShinR], bones[FootR], new Vector3(0.25f, 0.3f, 1f));

        // Targets: the wrists just behind the grips, palms round them; the ankles over the pegs.
        var gripRot = MathUtil.Euler(-70f, 0f, 0f);
        var targets = new BikeAnimation.IKPointsClass
        {
            leftHand = Target(scene, "Grip_L", steer, new Vector3(-0.3f, 0.1f, -0.06f), gripRot),
            rightHand = Target(scene, "Grip_R", steer, new Vector3(0.3f, 0.1f, -0.06f), gripRot),
            leftFoot = Target(scene, "Peg_L", body, new Vector3(-0.22f, 0.53f, 0.3f), Quaternion.Identity),
            rightFoot = Target(scene, "Peg_R", body, new Vector3(0.22f, 0.53f, 0.3f), Quaternion.Identity),
        };
        // The pegs ride in the figure's mesh too: any transform can carry a part.
        foreach (var peg in new[] { targets.leftFoot, targets.rightFoot })
        {
            var go = scene.Create("Peg", peg);
            go.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.04f);
            batch.Add(go.Transform, PegMesh(), new Color(0.6f, 0.6f, 0.62f));
        }

        AddRagdoll(bones);
        return new Parts(root.Transform, animator, bones, targets);
    }

    private static Transform Target(Scene scene, string name, Transform parent, Vector3 at, Quaternion rotation)
    {
        var t = scene.Create(name, parent).Transform;
        t.LocalPosition = at;
        t.LocalRotation = rotation;
        return t;
    }

    /// <summary>
    /// Limb bodies and their joints, all switched off: the bodies kinematic and out of the physics, the
    /// colliders disabled, so a riding rider weighs nothing and touches nothing.
    /// </summary>
    private static void AddRagdoll(Transform[] bones)
    {
        Rigidbody Limb(int bone, float mass, Vector3 center, Vector3 size)
        {
            var go = bones[bone].GameObject;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.IsKinematic = true;
            rb.Enabled = false;
            var box = go.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
            box.Enabled = false;
            return rb;
        }
        void Join(int bone, Rigidbody parent, float swing)
        {
            var j = bones[bone].GameObject.AddComponent<BallJoint>();
            j.ConnectedBody = parent;
            j.Axis = -Vector3.UnitY;
            j.SwingLimitDegrees = swing;
        }
        // The torso and head ride on the hips' body: the bones between them carry no body of their own.
        var hips = Limb(Hips, 30f, new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.7f, 0.24f));
        var torsoBox = bones[Head].GameObject.AddComponent<SphereCollider>();
        torsoBox.Center = new Vector3(0f, 0.12f, 0f);
        torsoBox.Radius = 0.13f;
        torsoBox.Enabled = false;
        foreach (var (upper, lower, upperLength, lowerLength) in new[] { (UpperArmL, LowerArmL, UpperArm, LowerArm), (UpperArmR, LowerArmR, UpperArm, LowerArm) })
        {
            var u = Limb(upper, 2.5f, new Vector3(0f, -upperLength / 2f, 0f), new Vector3(0.08f, upperLength - 0.1f, 0.08f));
            var l = Limb(lower, 2f, new Vector3(0f, -lowerLength / 2f, 0f), new Vector3(0.07f, lowerLength - 0.08f, 0.07f));
            Join(upper, hips, 100f);
            Join(lower, u, 120f);
            _ = l;
        }
        foreach (var (upper, lower) in new[] { (ThighL, ShinL), (ThighR, ShinR) })
        {
            var u = Limb(upper, 8f, new Vector3(0f, -Thigh / 2f, 0f), new Vector3(0.13f, Thigh - 0.12f, 0.13f));
            var l = Limb(lower, 4f, new Vector3(0f, -Shin / 2f, 0f), new Vector3(0.1f, Shin - 0.08f, 0.1f));
            Join(upper, hips, 90f);
            Join(lower, u, 120f);
            _ = l;
        }
    }

    // ---- the animation controller, shared by every rider ----

    /// <summary>
    /// Base layer: "Riding" blends idle (left foot down), riding and tucked by "speed" (backwards: looking over
    /// the shoulder), "Airborne" braces on the pegs; "grounded" switches between them. An additive layer leans
    /// the upper body and the hips into the turn by "right".
    /// </summary>
    public static AnimatorController Controller()
    {
        if (_controller != null) return _controller;
        var c = new AnimatorController().AddFloat("speed").AddFloat("right").AddBool("grounded", true);

        var idle = Base(torso: 32f, head: -24f);
        idle.Set(ThighL, -25f, 0f, -18f).Set(ShinL, 15f).Set(FootL, -5f);
        var ride = Base(torso: 40f, head: -32f);
        var tuck = Base(torso: 58f, head: -52f);
        tuck.RootOffset = new Vector3(0f, -0.03f, 0.06f);
        var reverse = Base(torso: 28f, head: -20f);
        reverse.Set(Head, -15f, 55f, 0f);
        var brace = Base(torso: 50f, head: -42f);
        brace.Set(ThighL, -45f, 0f, -6f).Set(ThighR, -45f, 0f, 6f).Set(ShinL, 70f).Set(ShinR, 70f);
        brace.RootOffset = new Vector3(0f, 0.13f, 0.06f);

        var riding = new BlendTree("speed").Add(-10f, reverse).Add(0f, idle).Add(15f, ride).Add(100f, ride).Add(160f, tuck);
        var layer = c.AddLayer("Base");
        var onGround = layer.AddState("Riding", riding);
        var air = layer.AddState("Airborne", brace);
        layer.AddTransition(onGround, air, 0.15f, new AnimatorCondition("grounded", ConditionMode.IfNot));
        layer.AddTransition(air, onGround, 0.1f, new AnimatorCondition("grounded", ConditionMode.If));

        Pose Lean(float side)
        {
            var p = new Pose(BoneCount).Set(Torso, 0f, 0f, -14f * side).Set(Head, 0f, 0f, 8f * side).Set(Hips, 0f, 0f, -6f * side);
            p.RootOffset = new Vector3(0.07f * side, 0f, 0f);
            return p;
        }
        var lean = c.AddLayer("Lean");
        lean.Additive = true;
        lean.AddState("Lean", new BlendTree("right").Add(-1f, Lean(-1f)).Add(0f, new Pose(BoneCount)).Add(1f, Lean(1f)));
        return _controller = c;
    }

    /// <summary>A seated pose: arms reaching for the bars, knees bent to the pegs.</summary>
    private static Pose Base(float torso, float head)
    {
        var p = new Pose(BoneCount);
        p.Set(Torso, torso).Set(Head, head);
        p.Set(UpperArmL, -55f, 0f, -10f).Set(UpperArmR, -55f, 0f, 10f).Set(LowerArmL, -35f).Set(LowerArmR, -35f);
        p.Set(HandL, -20f).Set(HandR, -20f);
        p.Set(ThighL, -75f, 0f, -8f).Set(ThighR, -75f, 0f, 8f).Set(ShinL, 105f).Set(ShinR, 105f);
        p.Set(FootL, -30f).Set(FootR, -30f);
        return p;
    }

    // ---- meshes, built once ----

    private static Mesh PelvisMesh() => _pelvis ??= Primitives.Box(new Vector3(0.34f, 0.18f, 0.26f), Color.White, new Vector3(0f, 0.02f, 0f));

    private static Mesh TorsoMesh()
    {
        if (_torso != null) return _torso;
        var b = new MeshData();
        b.AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(0.36f, 0.46f, 0.22f), Quaternion.Identity, Color.White);
        b.AddBox(new Vector3(0f, 0.47f, 0f), new Vector3(0.48f, 0.1f, 0.2f), Quaternion.Identity, Color.White); // shoulders
        b.AddBox(new Vector3(0f, 0.3f, -0.12f), new Vector3(0.26f, 0.3f, 0.04f), Quaternion.Identity, new Color(0.8f, 0.8f, 0.8f)); // back plate
        return _torso = b.ToMesh("rider torso");
    }

    private static Mesh HelmetMesh()
    {
        if (_helmet != null) return _helmet;
        var b = new MeshData();
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Quaternion.Identity, new Color(0.2f, 0.2f, 0.22f)); // neck
        b.AddSphere(new Vector3(0f, 0.15f, 0.01f), 0.15f, 6, 10, Color.White);
        b.AddBox(new Vector3(0f, 0.15f, 0.12f), new Vector3(0.22f, 0.09f, 0.08f), Quaternion.Identity, new Color(0.05f, 0.06f, 0.08f)); // visor
        b.AddBox(new Vector3(0f, 0.06f, 0.13f), new Vector3(0.12f, 0.06f, 0.06f), Quaternion.Identity, new Color(0.25f, 0.25f, 0.28f)); // chin guard
        return _helmet = b.ToMesh("rider helmet");
    }

    private static Mesh LimbMesh(ref Mesh? cache, float thickness, float length) =>
        cache ??= Primitives.Box(new Vector3(thickness, length, thickness), Color.White, new Vector3(0f, -length / 2f, 0f));

    private static Mesh GloveMesh() => _glove ??= Primitives.Box(new Vector3(0.1f, 0.13f, 0.08f), Color.White, new Vector3(0f, -0.05f, 0f));

    private static Mesh BootMesh()
    {
        if (_boot != null) return _boot;
        var b = new MeshData();
        b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.13f, 0.16f, 0.14f), Quaternion.Identity, Color.White);
        b.AddBox(new Vector3(0f, -0.04f, 0.08f), new Vector3(0.12f, 0.08f, 0.2f), Quaternion.Identity, Color.White);
        return _boot = b.ToMesh("rider boot");
    }

    private static Mesh PegMesh() => _peg ??= Primitives.CylinderX(0.02f, 0.12f, 6, Color.White);
}
