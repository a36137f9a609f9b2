using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The chase camera. It follows <see cref="target"/>, the active bike's root, and carries the input hooks
/// that the HUD's on-screen controls call, and the camera's keyboard shortcuts.
/// </summary>
public class BikeCamera : Component
{
    public static BikeCamera? _instance;

    public Transform? target;
    /// <summary>Fixed camera anchors, taken from the bike at the first frame.</summary>
    public List<Transform> cameraSwitchView = new();
    public Transform? BikerMan;
    /// <summary>View: 0 = chase, k ≥ 1 = anchor k of <see cref="cameraSwitchView"/>.</summary>
    public int Switch;

    private float restTime;
    private Rigidbody? myRigidbody;
    private BikeControl? bikeScript;
    private int PLValue;

    /// <summary>Recovery-push cool-down left, seconds.</summary>
    public float RestTime => restTime;
    public int PoliceLightState => PLValue;
    public BikeControl? BikeScript => bikeScript;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        if (target == null) return;
        Refresh();
        if (bikeScript != null)
        {
            cameraSwitchView = bikeScript.bikeSetting.cameraSwitchView;
            BikerMan = bikeScript.bikeSetting.bikerMan;
        }
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        Refresh();

        if (Input.GetKeyDown(Key.G)) RestBike();
        if (Input.GetKeyDown(Key.R))
        {
            var scene = SceneManager.ActiveScene;
            if (scene != null) SceneManager.LoadScene(scene.Name);
        }
        if (Input.GetKeyDown(Key.E)) PoliceLightSwitch();

        if (restTime != 0f) restTime = MathUtil.MoveTowards(restTime, 0f, Time.DeltaTime);

        if (Input.GetKeyDown(Key.C)) CameraSwitch();
    }

    private void Refresh()
    {
        bikeScript = target!.GameObject.GetComponent<BikeControl>();
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
    }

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
