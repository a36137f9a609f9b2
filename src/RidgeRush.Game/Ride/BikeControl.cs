using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Ride;

/// <summary>Input scheme of the bike.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
    Tilt = 3,
}

/// <summary>
/// The rideable bike: a rigid body on two wheel colliders (front steers, rear drives) with an engine
/// model, gearbox, brakes with rear slip, nitro, booster, water, visible lean and wheelie.
/// Reads the controls every frame and drives the wheels every physics step.
/// </summary>
public sealed partial class BikeControl : Component
{
    public static BikeControl? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<BikeControl?> InstanceSlot = new();

    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl;
    public bool mb_InWater;
    public bool mb_TakeDiversion;
    public GameObject? mg_NavigateArrow;
    public GameObject? mg_WaterEffect;
    public GameObject? mg_LCCam;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    private readonly GameObject?[] Particle = new GameObject?[4];
    public BikeSetting bikeSetting = new();
    private Quaternion SteerRotation = Quaternion.Identity;
    public bool grounded = true;
    private float MotorRotation;
    public bool crash;
    public float steer;
    public bool brake;
    private float slip;
    public bool Backward;
    public float steer2;
    private float accel;
    private bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    private float flipRotate;
    public float speed;
    private readonly float[] efficiencyTable =
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };
    public float efficiencyTableStep = 250f;
    private float shiftDelay;
    private float Pitch;
    private float PitchDelay;
    private float shiftTime;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    private float wantedRPM;
    private float w_rotate;
    private Rigidbody? myRigidbody;
    private bool shifting;
    private float Wheelie;
    private Quaternion deltaRotation1 = Quaternion.Identity;
    private Quaternion deltaRotation2 = Quaternion.Identity;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    private WheelComponent[] wheels = Array.Empty<WheelComponent>();
    public Color GroundColor = Color.White;
    public bool _isBoosterEnable;
    public float Tiltval;
    private float curTorqueCol;
    private float _prevForwardSpeed;

    /// <summary>Air drag of bike and rider, N per (m/s)²: gives a top speed that is approached smoothly.</summary>
    public float AirDrag = 0.25f;

    // The ground-contact effect's parts per wheel, found once when the effect is made.
    private readonly ParticleSystem?[] _effectParticles = new ParticleSystem?[4];
    private readonly AudioSource?[] _effectSound = new AudioSource?[4];

    /// <summary>Wheel and axle transforms and the wheels' dimensions.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    public sealed class ConnectWheel
    {
        public Transform? wheelFront;
        public Transform? wheelBack;
        public Transform? AxleFront;
        public Transform? AxleBack;
    }

    public sealed class WheelSetting
    {
        public float Radius = 0.3f;
        public float Weight = 1000f;
        public float Distance = 0.2f;
    }

    public sealed class BikeLights
    {
        public Light[] brakeLights = Array.Empty<Light>();
    }

    public sealed class BikeSounds
    {
        public AudioSource? IdleEngine, LowEngine, HighEngine, lowCrash, nitro, switchGear;
    }

    public sealed class BikeParticles
    {
        public GameObject? brakeParticlePrefab;
        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
    }

    /// <summary>A surface the bike knows, by tag.</summary>
    public sealed class HitGround
    {
        public string tag = "street";
        public bool grounded;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor;
    }

    public sealed class BikeSetting
    {
        public bool showNormalGizmos;
        public HitGround[] hitGround = Array.Empty<HitGround>();
        public Transform? bikerMan;
        public List<Transform> cameraSwitchView = new();
        public Transform? MainBody;
        public Transform? bikeSteer;
        public float maxWheelie = 40f;
        public float speedWheelie = 30f;
        public float slipBrake = 3f;
        public float springs = 35000f;
        public float dampers = 4000f;
        public float bikePower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        public float maxSteerAngle = 30f;
        public float maxTurn = 1.5f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        public float stiffness = 1f;
        public bool automaticGear = true;
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>One wheel of the rig: its visible parts and the collider built for it.</summary>
    public sealed class WheelComponent
    {
        public Transform wheel = null!;
        public Transform axle = null!;
        public WheelCollider collider = null!;
        public Vector3 startPos;
        public float rotation;
        public float maxSteer;
        public bool drive;
        public float pos_y;
    }

    // ---- read-only views for the camera, the HUD and tests ----

    /// <summary>The wheels built at creation: 0 front, 1 rear.</summary>
    public IReadOnlyList<WheelComponent> Wheels => wheels;
    public float Accel => accel;
    public float Slip => slip;
    public float WheelieAngle => Wheelie;
    public float LeanAngle => MotorRotation;
    public bool Shifting => shifting;
    public bool NitroArmed => shifmotor;
    public Rigidbody? Body => myRigidbody;

    /// <summary>Display speed units per m/s; with the booster on the dial runs ahead to show the rush.</summary>
    public const float DisplaySpeedPerMetre = 2.7f, BoostedDisplaySpeedPerMetre = 4.7f;
    private float DisplayFactor => _isBoosterEnable ? BoostedDisplaySpeedPerMetre : DisplaySpeedPerMetre;

    /// <summary>Speed in display units measured now, without the brake's lowering.</summary>
    public float MeasuredSpeed => myRigidbody == null ? 0f : myRigidbody.Velocity.Length() * DisplayFactor;
    /// <summary>Highest measured display speed of this ride.</summary>
    public float MaxSpeed { get; private set; }
    /// <summary>Largest roll of the physics body seen at the start of a step, degrees (0 = upright).</summary>
    public float MaxRollDegrees { get; private set; }

    /// <summary>
    /// Builds the collider object for one wheel and the record that describes it. <paramref name="pos_y"/>
    /// carries the axle's local height; the record takes its own from the new collider object.
    /// </summary>
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
    {
        _ = pos_y;
        var result = new WheelComponent();
        var scene = GameObject.Scene ?? Runtime.Current.ActiveScene ?? Runtime.Current.PersistentScene;
        var go = scene.Create(wheel.Name + "WheelCollider", Transform);
        go.Transform.Position = wheel.Position;
        go.Transform.Rotation = MathUtil.Euler(Transform.EulerAngles);
        result.pos_y = go.Transform.LocalPosition.Y;
        var collider = go.AddComponent<WheelCollider>();
        result.drive = drive;
        result.wheel = wheel;
        result.axle = axle;
        result.collider = collider;
        result.maxSteer = maxSteer;
        result.startPos = axle.LocalPosition;
        return result;
    }

    protected override void OnCreate()
    {
        _instance = this;
        BikeReport.Register();
        if (bikeSetting.automaticGear) NeutralGear = false;
        myRigidbody = GetComponent<Rigidbody>();
        if (bikeSetting.bikeSteer != null) SteerRotation = bikeSetting.bikeSteer.LocalRotation;

        var w = bikeWheels.wheels;
        if (w.wheelFront == null || w.wheelBack == null || w.AxleFront == null || w.AxleBack == null)
        {
            Log.Error($"{GameObject.Name}: the bike lacks its wheel or axle transforms and cannot ride.");
            return;
        }
        wheels = new WheelComponent[2];
        wheels[0] = SetWheelComponent(w.wheelFront, w.AxleFront, false, bikeSetting.maxSteerAngle, w.AxleFront.LocalPosition.Y);
        wheels[1] = SetWheelComponent(w.wheelBack, w.AxleBack, true, 0f, w.AxleBack.LocalPosition.Y);

        var ws = bikeWheels.setting;
        foreach (var wc in wheels)
        {
            var t = wc.collider.Transform;
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, lp.Y, lp.Z);

            var col = wc.collider;
            col.SuspensionDistance = ws.Distance;
            var spring = col.SuspensionSpring;
            spring.Spring = bikeSetting.springs;
            spring.Damper = bikeSetting.dampers;
            col.SuspensionSpring = spring;
            col.Radius = ws.Radius;
            col.Mass = ws.Weight;

            var fwd = col.ForwardFriction;
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.AsymptoteValue = 0.5f;
            fwd.Stiffness = bikeSetting.stiffness;
            col.ForwardFriction = fwd;

            var side = col.SidewaysFriction;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.AsymptoteValue = 0.75f;
            side.Stiffness = bikeSetting.stiffness;
            col.SidewaysFriction = side;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // ---- per frame ----

    protected override void OnFrame()
    {
        controlMode = !AppPlatform.IsAndroid ? ControlMode.simple
            : MyGamePrefs._iControlls == 1 ? ControlMode.touch : ControlMode.Tilt;

        if (activeControl && !bikeSetting.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }

        var dt = Time.DeltaTime;
        steer2 = AngleBlend(steer2, -steer * bikeSetting.maxSteerAngle, 10f * dt);
        MotorRotation = AngleBlend(MotorRotation, steer2 * bikeSetting.maxTurn * MathUtil.Clamp(speed / 100f, 0f, 1f), 5f * dt);

        if (bikeSetting.bikeSteer != null && wheels.Length > 0)
            bikeSetting.bikeSteer.LocalRotation = SteerRotation * MathUtil.AngleAxis(wheels[0].collider.SteerAngle, Vector3.UnitY);

        BodyAttitude(dt);

        var next = RideLevel.Current.NextCheckpoint;
        if (next != null && mg_NavigateArrow != null)
        {
            var arrow = mg_NavigateArrow.Transform;
            var ring = next.Transform.Position;
            arrow.LookAt(new Vector3(ring.X, arrow.Position.Y, ring.Z));
        }

        if (Input.GetKeyDown(Key.B)) Enable_Booster();
    }

    private void BodyAttitude(float dt)
    {
        var body = bikeSetting.MainBody;
        if (crash)
        {
            if (body != null) body.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }
        var roll = MathUtil.ToEuler(Transform.Rotation).Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;
        Wheelie = MathUtil.Clamp(Wheelie, 0f, bikeSetting.maxWheelie);
        if (shifting)
        {
            // The rise divides by the speed: near standstill it would fling the body through random angles
            // for a frame, so there it goes straight to the limit it is clamped to anyway.
            if (MathF.Abs(speed) < 1f) Wheelie = speed >= 0f ? bikeSetting.maxWheelie : 0f;
            else Wheelie += bikeSetting.speedWheelie * dt / (speed / 50f);
        }
        else Wheelie = MathUtil.MoveTowards(Wheelie, 0f, bikeSetting.speedWheelie * 2f * dt * 1.3f);

        var r = Transform.LocalEulerAngles.Z;
        deltaRotation1 = MathUtil.Euler(-Wheelie, 0f, MotorRotation + flipRotate - r);
        deltaRotation2 = MathUtil.Euler(0f, 0f, flipRotate - r);
        if (myRigidbody != null) myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
        if (body != null) body.LocalRotation = deltaRotation1;
    }

    /// <summary>a towards b by t along the shortest way round.</summary>
    private static float AngleBlend(float a, float b, float t)
    {
        var d = Wrap(b - a);
        if (d > 180f) d -= 360f;
        return a + d * MathUtil.Clamp01(t);
    }

    private static float Wrap(float x) => MathUtil.Clamp(x - MathF.Floor(x / 360f) * 360f, 0f, 360f);

    private static float MoveTowards(float x, float t, float d) => MathUtil.MoveTowards(x, t, d);

    // ---- level-complete hand-off and debug overlay ----

    /// <summary>The last ring is passed: the bike leaves the rider's control, the clock stops and the finish follows.</summary>
    public void Show_LCCam()
    {
        mg_LCCam?.SetActive(true);
        speed = 0f;
        currentGear = 0;
        activeControl = false;
        RideLevel.Current.StopClock();
        GetComponent<BikeAnimation>()?.LC_Action();
        RideLevel.Current.CompleteAfter(2.5f);
        Invoke(nameof(Call_LCAd), 2f);
    }

    /// <summary>Reports the won level to the monetisation manager, when there is one.</summary>
    public void Call_LCAd()
    {
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Win, Prefs.GetInt(MyGamePrefs.Selected_Level, 1), 0);
    }

    protected override void OnDrawGizmos(IGizmoDrawer drawer)
    {
        if (!bikeSetting.showNormalGizmos) return;
        var tint = new Color(1f, 0f, 0f, 0.5f);
        GizmoObject.WireBox(drawer, Transform.LocalToWorld, new Vector3(0f, 0.625f, 0f), new Vector3(0.5f, 1f, 2.5f), tint);
        drawer.Sphere(Transform.TransformPoint(bikeSetting.shiftCentre), 0.2f, tint);
    }
}
