using System.Collections;
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Draws the eye to a button: after a wait it punches its scale over and over.</summary>
public sealed class ButtonHighLightScript : Component
{
    public float changeAmount = 0.1f;
    public float totalTime = 0.25f;
    public float delayTime = 2f;
    public bool isLocal;

    protected override void OnEnable()
    {
        StopRoutine("StartWithDelay");
        StartRoutine("StartWithDelay");
    }

    private IEnumerator StartWithDelay()
    {
        yield return new WaitSeconds(delayTime);
        if (Tween.IsTweening(GameObject)) Tween.Stop(GameObject);
        // Only a button at rest punches; one caught mid-entrance stays as it is.
        if ((Transform.LocalScale - Vector3.One).LengthSquared() < 1e-10f)
            Tween.PunchScale(GameObject, Vector3.One * changeAmount).SetDuration(totalTime * 2f).SetLocal().SetLoop(LoopType.Loop);
    }
}
