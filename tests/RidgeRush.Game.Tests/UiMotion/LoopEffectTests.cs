/*
 * Covers entrance tweens, looping pulse and fade effects, and a vertex gradient on a UI canvas.
 * Elements are built inactive, configured and then activated, since enabling them is what starts
 * the effects. The tests step frames through MotionFixture and compare scale, position or colour
 * at chosen moments, and two of them switch an element off and on to check what survives that. The
 * gradient test reads the vertices of the UI draw list instead.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

public class LoopEffectTests
{
    private static RectTransform Inactive(MotionFixture f, string name) =>
        Ui.CreateElement(name, f.Root, Ui.Center, new Vector2(50f, -20f), new Vector2(100f, 100f), active: false);

    [Fact]
    public void ScaleEntranceOncePerSceneLeavesTheElementAloneWhenEnabledAgain()
    {
        using var f = new MotionFixture();
        var el = Inactive(f, "coin");
        var anim = el.GameObject.AddComponent<ScaleTweenAnim>();
        anim.IsAnimOncePerSceneActive = true;
        anim.tweenType = EaseType.Linear;
        el.GameObject.SetActive(true);
        f.Step();
        // One frame of the linear tween has already run, so the scale is only zero to one decimal.
        Assert.Equal(0f, el.Transform.LocalScale.X, 1);
        Assert.Equal(1f, el.Transform.LocalScale.Z); // x and y only
        f.Seconds(0.5f);
        Assert.Equal(Vector3.One, el.Transform.LocalScale);
        // A scale of 0.7 is neither the start nor the end of the entrance, so a replay or a forced
        // reset to 1 would show.
        el.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        el.GameObject.SetActive(false);
        el.GameObject.SetActive(true);
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), el.Transform.LocalScale);
        Assert.False(Tween.IsTweening(el.GameObject));
        Assert.Equal(1, anim.Animcount);
    }

    [Fact]
    public void MoveEntranceStartsAgainFromTheFirstCapturedPosition()
    {
        using var f = new MotionFixture();
        var el = Inactive(f, "panel");
        var anim = el.GameObject.AddComponent<MoveTweenAnim>();
        anim._moveMode = MoveTweenAnim.eMOVE_MODE.Left;
        anim.tweenType = EaseType.Linear;
        el.GameObject.SetActive(true);
        f.Step();
        // The entrance starts 1000 units to the left and lasts 0.5 s, so one frame of 1/60 s
        // covers 1/30 of the way.
        Assert.Equal(new Vector2(50f - 1000f + 1000f / 30f, -20f), el.AnchoredPosition, new Vec2Near(0.5f));
        f.Seconds(0.2f);
        // After 13 frames x is about 50 - 1000 + 433 = -517. If enabling captured that position
        // again, the panel would settle there instead of at 50.
        el.GameObject.SetActive(false); // left mid-way
        el.GameObject.SetActive(true);
        Assert.Equal(new Vector3(50f, -20f, 0f), anim._InitialPosition);
        f.Seconds(0.5f);
        Assert.Equal(new Vector2(50f, -20f), el.AnchoredPosition);
    }

    [Fact]
    public void LoopScaleAndFadeRunTheirDefaults()
    {
        using var f = new MotionFixture();
        var pulse = Inactive(f, "pulse");
        pulse.GameObject.AddComponent<LoopScaleTweenAnim>()._delay = 0.5f;
        var fade = Inactive(f, "fade");
        var img = fade.GameObject.AddComponent<Image>();
        var fx = fade.GameObject.AddComponent<FadeEffectHandler>();
        fx.fadeAmount = 0.6f; fx.fadeTime = 1f; fx.fadeDelay = 0.5f;
        pulse.GameObject.SetActive(true);
        fade.GameObject.SetActive(true);
        Assert.Equal(0f, img.Color.A);
        // Both effects wait 0.5 s, so 0.25 s of each has run. The fade is a quarter through its 1
        // s: 0.6 × 0.25 = 0.15.
        f.Seconds(0.75f);
        Assert.Equal(1.05f, pulse.Transform.LocalScale.X, 2);
        Assert.Equal(0.15f, img.Color.A, 2);
        f.Seconds(0.5f); // 1.25 s: the pulse is on its way back
        Assert.Equal(1.05f, pulse.Transform.LocalScale.X, 2);
        // At 1.75 s the fade, due to end at 1.5 s, holds its final alpha.
        f.Seconds(0.5f);
        Assert.Equal(0.6f, img.Color.A, 3);
    }

    [Fact]
    public void GradientBlendsBottomToTopWithItsOffset()
    {
        using var f = new MotionFixture();
        // A sliced bar gives vertices at heights 0, 25, 75 and 100.
        var sprite = new Sprite(new Texture(100, 100), new Vector4(0f, 25f, 0f, 25f));
        var img = Ui.CreateImage("bar", f.Root, sprite, Color.Red, Ui.Center, Vector2.Zero, new Vector2(40f, 100f));
        var g = img.GameObject.AddComponent<Gradient>();
        // The blend factor is height / 100 - 0.25, held at 0 or above: heights 0 and 25 both give
        // 0 and so the plain end colour, 75 gives 0.5 and 100 gives 0.75.
        g.Offset = 0.25f;
        g.StartColor = new Color32(200, 100, 0, 255);
        g.EndColor = new Color32(0, 0, 100, 55);
        f.Step();
        // The centred bar is 100 high around screen y 360. Screen y grows downwards, so
        // subtracting a vertex's y from 410 gives its height in the bar.
        var screenBottom = 360f + 50f;
        var byHeight = new Dictionary<float, Color32>();
        // Vertices at the same height overwrite one another, which works because the blend depends
        // on height alone.
        foreach (var v in UiSystem.Current.DrawList.Vertices) byHeight[MathF.Round(screenBottom - v.Position.Y)] = v.Color;
        Assert.Equal(g.EndColor, byHeight[0f]);
        Assert.Equal(g.EndColor, byHeight[25f]);
        Assert.Equal(new Color32(100, 50, 50, 155), byHeight[75f]); // t = 0.5
        Assert.Equal(new Color32(150, 75, 25, 205), byHeight[100f]); // t = 0.75

        // With the gradient off, the next frame must rebuild the vertices in the image's own
        // colour.
        g.Enabled = false;
        f.Step();
        Assert.Equal(Color32.FromColor(Color.Red), UiSystem.Current.DrawList.Vertices[0].Color);
    }

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
