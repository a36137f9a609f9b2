/*
 * Drives three button animations with a simulated mouse and clock, and checks the scale and the
 * running tweens at chosen moments. Each test builds its own MotionFixture, places the elements
 * under its root and advances time through it. The expected values depend on the animation
 * timings, so changing a duration or delay means moving the sample times too.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

public class ButtonEffectTests
{
    [Fact]
    public void ClickEffectDipsAndSpringsBackWithoutStacking()
    {
        using var f = new MotionFixture();
        var b = Ui.CreateButton("Btn_Play", f.Root, null, Color.White, Ui.Center, Vector2.Zero, new Vector2(200f, 80f));
        var fx = b.GameObject.AddComponent<ButtonClickEffect>();
        f.Mouse = new Vector2(640f, 360f);
        f.Step();
        f.MouseDown = true;
        f.Step(); // pressed during this frame: the dip starts at its time 0
        f.MouseDown = false;
        f.Seconds(0.15f);
        // 0.15 s after the press the button is at its smallest, 95 percent, where the dip ends and
        // the spring-back begins.
        Assert.Equal(0.95f, b.Transform.LocalScale.X, 3);
        f.MouseDown = true; f.Step(); f.MouseDown = false; // a press mid-effect is ignored
        Assert.Equal(2 - 1, Tween.Count(b.GameObject)); // the dip is over, only the spring-back runs
        f.Seconds(0.3f);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.False(Tween.IsTweening(b.GameObject));

        // With its own image no longer a raycast target the effect must stay idle, even though the
        // press still reaches the button.
        fx._img!.RaycastTarget = false;
        b.GameObject.AddComponent<Image>(); // keeps the button hittable through a second graphic
        f.MouseDown = true; f.Step(); f.MouseDown = false; f.Step();
        Assert.False(Tween.IsTweening(b.GameObject));
    }

    [Fact]
    public void HighlightPunchesOnlyAButtonAtRestAfterItsDelay()
    {
        using var f = new MotionFixture();
        var rest = Ui.CreateElement("rest", f.Root, active: false);
        rest.GameObject.AddComponent<ButtonHighLightScript>();
        var growing = Ui.CreateElement("growing", f.Root, active: false);
        growing.GameObject.AddComponent<ButtonHighLightScript>();
        // Both start inactive and are enabled together, so their delays run from the same moment.
        rest.GameObject.SetActive(true);
        growing.GameObject.SetActive(true);
        growing.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f); // caught mid-entrance
        // At 1.9 s the delay of about two seconds has not yet passed.
        f.Seconds(1.9f);
        Assert.False(Tween.IsTweening(rest.GameObject));
        f.Seconds(0.15f); // 2.05 s: the punch has kicked out (widest a tenth into its 0.5 s)
        Assert.InRange(rest.Transform.LocalScale.X, 1.08f, 1.1f);
        Assert.False(Tween.IsTweening(growing.GameObject));
        Assert.Equal(0.8f, growing.Transform.LocalScale.X);
        // Half a second is one full period, so the sample lands on the same point of the next
        // punch and expects the same scale.
        f.Seconds(0.5f); // and again every 0.5 s
        Assert.InRange(rest.Transform.LocalScale.X, 1.08f, 1.1f);

        // Enabling again restarts the wait.
        rest.GameObject.SetActive(false);
        rest.Transform.LocalScale = Vector3.One;
        rest.GameObject.SetActive(true);
        // Any punch left from before is cleared, so a tween seen after the next second could only
        // come from a wait that was not restarted.
        Tween.Stop(rest.GameObject);
        f.Seconds(1f);
        Assert.False(Tween.IsTweening(rest.GameObject));
    }

    [Fact]
    public void ShakeOnPressJittersTheWidthOnlyAndSettles()
    {
        using var f = new MotionFixture();
        var b = Ui.CreateButton("Btn_Home", f.Root, null, Color.White, Ui.Center, Vector2.Zero, new Vector2(200f, 80f));
        b.GameObject.AddComponent<UIButtonClickAnimation>().mf_EffectVal = 0.3f;
        f.Mouse = new Vector2(640f, 360f);
        f.Step();
        // The second step gives the shake a frame in which to move the width away from 1.
        f.MouseDown = true; f.Step(); f.Step();
        Assert.NotEqual(1f, b.Transform.LocalScale.X);
        Assert.Equal(1f, b.Transform.LocalScale.Y);
        f.MouseDown = false;
        f.Seconds(0.2f);
        // Exact equality shows that the shake restores the scale rather than stopping close to it.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }
}
