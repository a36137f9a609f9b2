using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The rider on the bike: feeds the rider's animator with "speed", "right" and "grounded" from the bike, pins
/// hands and feet to the grips and pegs in the IK pass, keeps the ragdoll frozen and out of the physics while
/// riding, and keeps the rider seated on the visible body.
/// </summary>
public sealed class BikeAnimation : Component
{
    public static BikeAnimation? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<BikeAnimation?> InstanceSlot = new();

    private Animator? animator;
    public bool ikActive;
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    public Transform? myBike;
    public Transform? player;
    public Transform? eventPoint;
    public AudioSource? crashSound;
    private Rigidbody? bikeRigidbody;
    private BikeControl? BikeScript;
    private Vector3 myPosition;
    private Quaternion myRotation = Quaternion.Identity;
    private float timer;
    private float steer;
    private float speed;
    private float groundedTime;
    private bool grounded = true;

    /// <summary>The grips and foot pegs the rider's hands and feet go to.</summary>
    public sealed class IKPointsClass
    {
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    // The ragdoll's parts, found once: while it is frozen every limb sits in its bone's place; while it falls the
    // limbs with a body of their own leave the rider's hierarchy, because a body moved by its parent would be put
    // back where the parent carried it at every physics step.
    private readonly List<Rigidbody> _limbs = new();
    private readonly List<Collider> _limbColliders = new();
    private readonly List<LimbHome> _limbHomes = new();

    /// <summary>
    /// Where a limb sits in the figure while the ragdoll is frozen. A class: a list of tuples has no precompiled code,
    /// and compiling it held up the ride's first frame, in which the bike is made.
    /// </summary>
    private sealed record LimbHome(Transform Limb, Transform Parent, Vector3 Position, Quaternion Rotation);

    public Animator? RiderAnimator => animator;
    /// <summary>Values last sent to the animator.</summary>
    public float SentSpeed => speed;
    public float SentRight => steer;
    public bool SentGrounded => grounded;
    public bool RagdollActive { get; private set; }

    protected override void OnCreate()
    {
        _instance = this;
        if (myBike == null || player == null)
        {
            Log.Error($"{GameObject.Name}: the rider lacks its bike or figure and is not animated.");
            return;
        }
        BikeScript = myBike.GameObject.GetComponent<BikeControl>();
        animator = player.GameObject.GetComponent<Animator>();
        myPosition = player.LocalPosition;
        myRotation = player.LocalRotation;
        player.GameObject.GetComponentsInChildren(_limbs, includeInactive: true);
        player.GameObject.GetComponentsInChildren(_limbColliders, includeInactive: true);
        foreach (var rb in _limbs)
            if (rb.Transform.Parent != null) _limbHomes.Add(new LimbHome(rb.Transform, rb.Transform.Parent, rb.Transform.LocalPosition, rb.Transform.LocalRotation));
        // The figure starts frozen: a ragdoll let loose inside the bike before the first frame would kick the bike.
        DisableRagdoll(false);
        bikeRigidbody = myBike.GameObject.GetComponent<Rigidbody>();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnFrame()
    {
        if (BikeScript == null || player == null || animator == null) return;
        if (BikeScript.activeControl && Input.GetKeyDown(Key.G)) Reset_Bike();
        var dt = Time.DeltaTime;
        if (timer != 0f) timer = MathUtil.MoveTowards(timer, 0f, dt);
        if (timer == 0f) Restore();
        if (!animator.Enabled) return;

        if (BikeScript.speed > 50f && grounded) steer = BikeScript.steer;
        else steer = MathUtil.MoveTowards(steer, 0f, 10f * dt);

        if (BikeScript.grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = MathUtil.MoveTowards(groundedTime, 0f, 10f * dt);
            if (groundedTime == 0f) grounded = false;
        }

        if (BikeScript.currentGear > 0 || !BikeScript.Backward) speed = BikeScript.speed;
        else if (!BikeScript.mb_InWater) speed = -BikeScript.speed;

        animator.SetFloat("speed", speed);
        animator.SetFloat("right", steer);
        animator.SetBool("grounded", grounded);
    }

    private void Restore()
    {
        animator!.Enabled = true;
        DisableRagdoll(false);
        var body = BikeScript!.bikeSetting.MainBody;
        if (body != null) player!.SetParent(body, keepWorld: false);
        player!.LocalPosition = myPosition;
        player.LocalRotation = myRotation;
        if (BikeScript.crash) StandUp();
    }

    private void StandUp()
    {
        if (bikeRigidbody != null)
        {
            bikeRigidbody.AddForce(new Vector3(0f, 10000f, 0f));
            bikeRigidbody.MoveRotation(MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f));
        }
        BikeScript!.crash = false;
    }

    protected override void OnAnimatorIk(int layer)
    {
        if (animator == null || BikeScript == null || !animator.Enabled) return;
        if (!ikActive)
        {
            animator.SetIKPositionWeight(IkGoal.RightHand, 0f);
            animator.SetIKRotationWeight(IkGoal.RightHand, 0f);
            return;
        }
        for (var g = IkGoal.LeftFoot; g <= IkGoal.RightHand; g++)
        {
            animator.SetIKPositionWeight(g, 1f);
            animator.SetIKRotationWeight(g, 1f);
        }
        Place(IkGoal.LeftHand, IKPoints.leftHand);
        if (speed <= -1f) return;
        Place(IkGoal.RightHand, IKPoints.rightHand);
        Place(IkGoal.RightFoot, IKPoints.rightFoot);
        if (BikeScript.speed > 15f) Place(IkGoal.LeftFoot, IKPoints.leftFoot);
    }

    private void Place(IkGoal goal, Transform? target)
    {
        if (target == null) return;
        animator!.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }

    /// <summary>
    /// true lets the ragdoll fall: the limb bodies join the physics as moving bodies with their colliders on.
    /// false freezes it: bodies kinematic and out of the physics, colliders off, every limb back in its bone's place.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (active == RagdollActive && _limbs.Count > 0 && _limbs[0].Enabled == active) return;
        RagdollActive = active;
        if (active)
        {
            foreach (var (limb, _, _, _) in _limbHomes) limb.SetParent(null, keepWorld: true);
            foreach (var rb in _limbs)
            {
                rb.IsKinematic = false;
                rb.Enabled = true;
            }
            foreach (var c in _limbColliders) c.Enabled = true;
            return;
        }
        foreach (var c in _limbColliders) c.Enabled = false;
        foreach (var rb in _limbs)
        {
            rb.IsKinematic = true;
            rb.Enabled = false;
        }
        for (var i = _limbHomes.Count - 1; i >= 0; i--)
        {
            var (limb, parent, position, rotation) = _limbHomes[i];
            limb.SetParent(parent, keepWorld: false);
            limb.LocalPosition = position;
            limb.LocalRotation = rotation;
        }
    }

    /// <summary>Puts the bike back on its wheels with the rider seated and the gear and speed at rest.</summary>
    public void Reset_Bike()
    {
        if (BikeScript == null || player == null) return;
        if (bikeRigidbody != null) bikeRigidbody.IsKinematic = false;
        if (animator != null) animator.Enabled = true;
        DisableRagdoll(false);
        BikeScript.currentGear = 0;
        BikeScript.speed = 0f;
        var body = BikeScript.bikeSetting.MainBody;
        if (body != null) player.SetParent(body, keepWorld: false);
        if (BikeScript.crash) StandUp();
    }

    /// <summary>The level-complete hand-off: the bike is brought to rest with its brake on.</summary>
    public void LC_Action()
    {
        if (BikeScript == null) return;
        BikeScript.speed = 0f;
        BikeScript.currentGear = 0;
        if (BikeControl._instance != null) BikeControl._instance.brake = true;
        BikeScript.accelBack = -1f;
    }
}
