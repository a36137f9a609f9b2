
/*
 * Supplies a component that appends its lifecycle callbacks to a list as labelled entries and
 * counts the repeating ones, so that a test can check both order and amount.
 */
namespace RidgeRush.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Replaceable from outside: probes given the same list interleave their entries in call order,
    /// told apart by Label.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public int Frames;
    public int Steps;
    public int DelayedCalls;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() { Steps++; if (Steps == 1) Note("step"); }
    protected internal override void OnFrame() { Frames++; if (Frames == 1) Note("frame"); }
    /// <summary>
    /// Needs OnFrame to have raised Frames to 1 earlier in the same frame; from the second frame on
    /// it stays silent.
    /// </summary>
    protected internal override void OnLateFrame() { if (Frames == 1) Note("late"); }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");

    public void Ping() { DelayedCalls++; Note("ping"); }
}
