using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The chase camera. It follows <see cref="target"/>, the active bike's root, from behind (or sits at one
/// of the bike's fixed anchors), widens the view with speed and redraws the dashboard. It also carries
/// the input hooks that the HUD's on-screen controls call, and the camera's keyboard shortcuts.
/// </summary>
public sealed class BikeCamera : Component
{
    public static BikeCamera? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<BikeCamera?> InstanceSlot = new();

    public Transform? target;
    public Transform? BikerMan;
    /// <summary>Smoothing time of the heading follow, seconds.</summary>
    public float smooth = 0.3f;
    /// <summary>Declared follow distance; the chase view keeps a fixed <see cref="ChaseDistance"/>.</summary>
    public float distance = 5f;
    public float height = 1f;
    /// <summary>Pitch of the chase view, degrees looking down.</summary>
    public float Angle = 20f;
    /// <summary>Fixed camera anchors, taken from the bike at the first frame.</summary>
    public List<Transform> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    public int lineOfSightMask;
    private float yVelocity;
    /// <summary>View: 0 = chase, k ≥ 1 = anchor k of <see cref="cameraSwitchView"/>.</summary>
    public int Switch;
    private int gearst;
    private float thisAngle = -150f;

    private float restTime;
    private Rigidbody? myRigidbody;
    private BikeControl? bikeScript;
    private int PLValue;

    /// <summary>The chase view sits this far behind the bike along its line of sight.</summary>
    public const float ChaseDistance = 4f;

    private Camera? _view;
    private bool _viewsTaken;

    /// <summary>The dashboard's widgets.</summary>
    public sealed class BikeUIClass
    {
        public Image? tachometerNeedle;
        public Image? barShiftGUI;
        public Text? speedText;
        public Text? GearText;
    }

    /// <summary>Recovery-push cool-down left, seconds.</summary>
    public float RestTime => restTime;
    public int PoliceLightState => PLValue;
    public BikeControl? BikeScript => bikeScript;
    /// <summary>Tachometer needle angle, degrees (the needle's rotation is its negative).</summary>
    public float NeedleAngle => thisAngle;
    /// <summary>Gear last shown on the dashboard.</summary>
    public int ShownGear => gearst;

    protected override void OnCreate()
    {
        _instance = this;
        _view = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => TakeBikeViews();

    /// <summary>
    /// Takes the anchors and the rider from the first bike the camera follows. The level set-up may hand
    /// the bike over after the camera's first frame; the views are then taken on the first frame that
    /// has it, since without them view switching and the crash view could never work.
    /// </summary>
    private void TakeBikeViews()
    {
        if (_viewsTaken || target == null) return;
        Refresh();
        if (bikeScript == null) return;
        cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
        _viewsTaken = true;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        if (!_viewsTaken) TakeBikeViews();
        Refresh();

        if (Input.GetKeyDown(Key.G)) RestBike();
        if (Input.GetKeyDown(Key.R))
        {
            var scene = SceneManager.ActiveScene;
            if (scene != null) SceneManager.LoadScene(scene.Name);
        }
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();

        if (restTime != 0f) restTime = MathUtil.MoveTowards(restTime, 0f, Time.DeltaTime);

        if (bikeScript == null) return;
        ShowBikeUI();
        WidenWithSpeed(Time.DeltaTime);

        if (Input.GetKeyDown(Key.C)) CameraSwitch();

        Follow(Time.DeltaTime);
    }

    private void Refresh()
    {
        bikeScript = target!.GameObject.GetComponent<BikeControl>();
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
    }

    // ---- follow, views and dashboard ----

    /// <summary>The field of view the camera eases towards at a display speed: 60° standing, 90° from 300.</summary>
    public static float FieldOfViewGoal(float speed) => MathUtil.Clamp(speed / 10f + 60f, 60f, 90f);

    private void WidenWithSpeed(float dt)
    {
        if (_view == null) return;
        var goal = FieldOfViewGoal(bikeScript!.speed);
        _view.FieldOfView += (goal - _view.FieldOfView) * MathUtil.Clamp01(2f * dt);
    }

    private void Follow(float dt)
    {
        var cam = Transform;
        if (bikeScript!.crash)
        {
            if (BikerMan != null) cam.Rotation = MathUtil.LookRotation(Drawn(BikerMan, out _) - cam.Position, Vector3.UnitY);
            return;
        }
        if (Switch == 0)
        {
            var bikePosition = Drawn(target!, out var bikeRotation);
            var current = MathUtil.ToEuler(cam.Rotation).Y;
            var goal = current + MathUtil.DeltaAngle(current, MathUtil.ToEuler(bikeRotation).Y);
            var yaw = dt > 0f ? MathUtil.SmoothDamp(current, goal, ref yVelocity, smooth, dt) : current;
            var rotation = MathUtil.Euler(Angle, yaw, 0f);
            cam.Rotation = rotation;
            cam.Position = bikePosition + new Vector3(0f, height, 0f) + Vector3.Transform(-Vector3.UnitZ, rotation) * ChaseDistance;
            return;
        }
        if (Switch <= cameraSwitchView.Count)
        {
            var anchor = cameraSwitchView[Switch - 1];
            if (anchor == null) return;
            cam.Position = Drawn(anchor, out var anchorRotation);
            cam.Rotation = NLerp(cam.Rotation, anchorRotation, MathUtil.Clamp01(5f * dt));
        }
    }

    /// <summary>
    /// Where <paramref name="t"/> (the bike or a part of it) is drawn this frame. The bike is drawn between
    /// its last two physics poses, so a camera placed from the raw pose would shake against it whenever
    /// frames and physics steps do not line up.
    /// </summary>
    private Vector3 Drawn(Transform t, out Quaternion rotation)
    {
        var body = myRigidbody;
        if (body == null || target == null)
        {
            rotation = t.Rotation;
            return t.Position;
        }
        var root = target;
        var drawnRotation = body.InterpolatedRotation;
        var drawnPosition = body.InterpolatedPosition;
        if (t == root)
        {
            rotation = drawnRotation;
            return drawnPosition;
        }
        var toDrawn = drawnRotation * Quaternion.Inverse(root.Rotation);
        rotation = Quaternion.Normalize(toDrawn * t.Rotation);
        return drawnPosition + Vector3.Transform(t.Position - root.Position, toDrawn);
    }

    private static Quaternion NLerp(Quaternion a, Quaternion b, float t)
    {
        // Blend along the shorter way round.
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>Redraws the dashboard from the followed bike.</summary>
    public void ShowBikeUI()
    {
        var bike = bikeScript;
        if (bike == null) return;
        gearst = bike.currentGear;
        var speed = bike.speed;
        // The dial reads the bike's measured speed: the step's own speed figure drops by the brake's
        // amount while braking, which is no speed the bike has.
        if (BikeUI.speedText != null) BikeUI.speedText.Content = NumberText((int)bike.MeasuredSpeed);

        string gearLabel;
        Color gearColor;
        if (bike.bikeSetting.automaticGear)
        {
            if (gearst >= 1 && speed > 1f) { gearLabel = NumberText(gearst); gearColor = GearGreen; }
            else if (speed > 1f) { gearLabel = "R"; gearColor = GearRed; }
            else { gearLabel = "N"; gearColor = Color.White; }
        }
        else
        {
            if (bike.NeutralGear) { gearLabel = "N"; gearColor = Color.White; }
            else if (bike.currentGear == 0) { gearLabel = "R"; gearColor = GearRed; }
            else { gearLabel = NumberText(bike.currentGear); gearColor = GearGreen; }
        }
        if (BikeUI.GearText != null)
        {
            BikeUI.GearText.Content = gearLabel;
            BikeUI.GearText.Color = gearColor;
        }

        thisAngle = MathUtil.Clamp(bike.motorRPM / 20f - 175f, -180f, 90f);
        if (BikeUI.tachometerNeedle != null) BikeUI.tachometerNeedle.Transform.Rotation = MathUtil.Euler(0f, 0f, -thisAngle);

        if (BikeUI.barShiftGUI != null) BikeUI.barShiftGUI.FillAmount = bike.powerShift / 100f;
    }

    private static readonly Color GearGreen = new(0f, 1f, 0f, 1f);
    private static readonly Color GearRed = new(1f, 0f, 0f, 1f);

    private static string NumberText(int value) => NumberTexts.Of(value);

    // ---- input hooks and shortcuts ----

    public void BikeAccelForward(float amount)
    {
        if (bikeScript != null) bikeScript.accelFwd = amount;
    }

    public void BikeAccelBack(float amount)
    {
        if (bikeScript != null) bikeScript.accelBack = amount;
    }

    public void BikeSteer(float amount)
    {
        if (bikeScript != null) bikeScript.steerAmount = amount;
    }

    public void BikeHandBrake(bool HBrakeing)
    {
        if (bikeScript != null) bikeScript.brake = HBrakeing;
    }

    public void BikeShift(bool Shifting)
    {
        if (bikeScript != null) bikeScript.shift = Shifting;
    }

    /// <summary>Recovery push: up and to the side, set level on the current heading; once every 2 s.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody == null) return;
        myRigidbody.AddForce(new System.Numerics.Vector3(0f, 500000f, 0f));
        myRigidbody.AddForce(new System.Numerics.Vector3(500000f, 0f, 0f));
        var yaw = MathUtil.ToEuler(myRigidbody.Rotation).Y;
        myRigidbody.MoveRotation(MathUtil.Euler(0f, yaw, 0f));
        restTime = 2f;
    }

    /// <summary>Next view: chase, then each anchor in turn, then chase again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    public void PoliceLightSwitch()
    {
        var lights = target?.GameObject.GetComponent<PoliceLights>();
        if (lights == null) return;
        PLValue++;
        if (PLValue == 2) PLValue = 0;
        lights.activeLight = PLValue == 1;
    }
}
