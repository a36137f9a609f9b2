/*
 * Prints the state of a two-wheeled rig on flat terrain while it settles for 2 s, drives for 1 s
 * and brakes for 1 s. It asserts nothing, so the result is the text in the test output.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace RidgeRush.Engine.Tests.Physics;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var s = new HeadlessSession();
        Rig? rig = null;
        PhysicsFixture.Load(scene =>
        {
            PhysicsFixture.Terrain(scene, PhysicsFixture.Grid(400f, 64));
            rig = Rig.Build(scene, new Vector3(0f, 0.7f, 0f));
        });
        void Print(string tag)
        {
            output.WriteLine($"{tag} t={Time.GameTime:F2} pos {rig!.Body.Position} v {rig.Body.Velocity} w {rig.Body.AngularVelocity} rot {MathUtil.ToEuler(rig.Body.Rotation)} rpmF {rig.Front.Rpm:F1} rpmR {rig.Rear.Rpm:F1}");
            // The return values are ignored, so the hit fields are printed for a wheel off the
            // ground too; read them together with the load.
            rig.Front.GetGroundHit(out var hf); rig.Rear.GetGroundHit(out var hr);
            output.WriteLine($"   F {hf.Point} load {hf.Force:F0} fs {hf.ForwardSlip:F3} ss {hf.SidewaysSlip:F3} fwd {hf.ForwardDir} | R {hr.Point} load {hr.Force:F0} fs {hr.ForwardSlip:F3} ss {hr.SidewaysSlip:F3} fwd {hr.ForwardDir}");
        }
        for (int i = 0; i < 10; i++) { s.StepSeconds(0.2f); Print("settle"); }
        rig!.Rear.MotorTorque = 3000f;
        for (int i = 0; i < 2; i++) { s.StepSeconds(0.5f); Print("drive"); }
        // The motor is cut before the brake is applied, so the two torques do not work against
        // each other in the last phase.
        rig.Rear.MotorTorque = 0f;
        rig.Rear.BrakeTorque = 8000f;
        for (int i = 0; i < 2; i++) { s.StepSeconds(0.5f); Print("brake"); }
    }
}
