/*
 * Pins down the timing and end states of TweenHandler's scale, fade, slide and fill effects, and
 * of PageAnimHandler, which plays several handlers together. Enabling an element puts it in its
 * hidden state, Call_Anim brings it in after its delay, and Reverse_Anim takes it out. The tests
 * step to moments before, during and after a tween, so expected values follow from delay, duration
 * and easing. Most elements come from the Element helper, which fixes the order of configuring and
 * enabling.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

public class TweenHandlerTests
{
    /// <summary>
    /// Settings are applied while the object is inactive, because enabling it captures the resting
    /// state and hides it according to the effect type. Setting the type afterwards would leave the
    /// wrong property hidden.
    /// </summary>
    private static TweenHandler Element(MotionFixture f, Action<TweenHandler> setup, bool text = false)
    {
        var rt = Ui.CreateElement("el", f.Root, Ui.Center, new Vector2(120f, 40f), new Vector2(200f, 100f), active: false);
        if (text) rt.GameObject.AddComponent<Text>().Content = "Level Complete";
        else rt.GameObject.AddComponent<Image>();
        var th = rt.GameObject.AddComponent<TweenHandler>();
        setup(th);
        rt.GameObject.SetActive(true); // hidden from the moment it is enabled
        return th;
    }

    [Fact]
    public void ScaleGrowsBetweenDelayAndDelayPlusTimeAndShrinksInATenthLinearly()
    {
        using var f = new MotionFixture();
        var th = Element(f, t => { t.m_EffectType = TweenHandler.e_EffectType.Scale; t.mf_Time = 0.4f; t.mf_Delay = 0.2f; t.effectType = EaseType.EaseOutBack; });
        Assert.Equal(Vector3.Zero, th.Transform.LocalScale);
        th.Call_Anim();
        // With a delay of 0.2 s and a time of 0.4 s, growth runs from 0.2 to 0.6 s: still zero at
        // 0.2, half way through the easing at 0.4, finished at 0.6.
        f.Seconds(0.2f);
        Assert.Equal(0f, th.Transform.LocalScale.X, 3);
        f.Seconds(0.2f);
        Assert.Equal(Ease.Evaluate(EaseType.EaseOutBack, 0.5f), th.Transform.LocalScale.X, 3);
        f.Seconds(0.2f);
        Assert.Equal(new Vector3(1f, 1f, 0f), th.Transform.LocalScale); // z was not tweened

        th.Reverse_Anim();
        // The exit takes 0.1 s rather than mf_Time, so 0.05 s is its middle.
        f.Seconds(0.05f);
        Assert.Equal(0.5f, th.Transform.LocalScale.X, 2); // linear, whatever effectType says
        f.Seconds(0.05f);
        Assert.Equal(0f, th.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AlphaFadeOfTextReachesItsAlphaATenthEarlyAndIsSetExactlyOnCompletion()
    {
        using var f = new MotionFixture();
        var th = Element(f, t => { t.m_EffectType = TweenHandler.e_EffectType.AlphaFade; t.mb_IsText = true; t.mf_Time = 0.5f; t.mf_AlphaVal = 0.8f; t.effectType = EaseType.EaseInQuad; }, text: true);
        var text = th.GetComponent<Text>()!;
        Assert.Equal(0f, text.Color.A);
        // The original colour is captured before hiding sets alpha to 0, so it still holds 1.
        Assert.Equal(1f, th.mc_Originalcolor.A);
        th.Call_Anim();
        f.Seconds(0.2f);
        // The fade lasts 0.5 - 0.1 = 0.4 s. At 0.2 s progress is 0.5, which EaseInQuad turns into
        // 0.25, giving an alpha of 0.2.
        Assert.Equal(0.8f * 0.25f, text.Color.A, 3);
        f.Seconds(0.2f);
        // No tolerance here: completion has to write the target alpha itself, not a nearly equal
        // tween value.
        Assert.Equal(0.8f, text.Color.A);
        Assert.Equal(1f, text.Color.R); // colour kept, only alpha faded

        th.Reverse_Anim();
        f.Seconds(0.5f);
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void PulseStartsOnTimeEvenAfterAnExitAndStopsTheExit()
    {
        using var f = new MotionFixture();
        var th = Element(f, t =>
        {
            t.m_EffectType = TweenHandler.e_EffectType.Slide; t.m_SlideFrom = TweenHandler.e_SlideFrom.Left;
            t.mf_Time = 0.5f; t.mf_Delay = 0.1f; t.effectType = EaseType.Linear; t.LoopAfterTween = true; t.LoopEffectType = EaseType.Linear;
        });
        var rt = th.GetComponent<RectTransform>()!;
        th.Call_Anim();
        // The slide in covers 0.1 to 0.6 s, so at 0.3 s it is interrupted part way.
        f.Seconds(0.3f);
        th.Reverse_Anim(); // a 0.5 s slide back, still running when the pulse is due at 0.6 s
        f.Seconds(0.3f);
        var stoppedAt = rt.AnchoredPosition.X;
        Assert.Equal(Vector3.One, th.Transform.LocalScale);
        // One tween left means the pulse has replaced the exit, which would otherwise run until
        // 0.8 s.
        Assert.Equal(1, Tween.Count(th.GameObject));
        f.Seconds(0.25f);
        Assert.Equal(stoppedAt, rt.AnchoredPosition.X); // the exit no longer moves it
        Assert.Equal(1.05f, th.Transform.LocalScale.X, 2);
        // Now 0.75 s into the pulse; 0.25 s and 0.75 s lie on either side of its peak.
        f.Seconds(0.5f);
        Assert.Equal(1.05f, th.Transform.LocalScale.X, 2); // back down through 105 % on the way to 100 %
    }

    [Fact]
    public void SlideFromLeftStartsOffScreenArrivesAndLeavesWithoutDelay()
    {
        using var f = new MotionFixture();
        var th = Element(f, t => { t.m_EffectType = TweenHandler.e_EffectType.Slide; t.m_SlideFrom = TweenHandler.e_SlideFrom.Left; t.mf_Time = 0.5f; t.mf_Delay = 0.3f; t.effectType = EaseType.EaseOutQuad; });
        var rt = th.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-1500f, 40f), rt.AnchoredPosition);
        // mv_PosVec keeps the resting position, which the slide in needs as its target once the
        // element has been moved off screen.
        Assert.Equal(new Vector2(120f, 40f), th.mv_PosVec);
        th.Call_Anim();
        f.Seconds(0.8f);
        Assert.Equal(new Vector2(120f, 40f), rt.AnchoredPosition);
        th.Reverse_Anim();
        // Had the 0.3 s delay applied to the exit too, x would still be 120 here instead of below
        // zero.
        f.Seconds(0.25f);
        Assert.True(rt.AnchoredPosition.X < 0f, $"{rt.AnchoredPosition}");
        f.Seconds(0.25f);
        Assert.Equal(new Vector2(-1500f, 40f), rt.AnchoredPosition);
    }

    [Fact]
    public void SlideWithoutASideAndBackgroundsAndFills()
    {
        using var f = new MotionFixture();
        var still = Element(f, t => { t.m_EffectType = TweenHandler.e_EffectType.Slide; t.m_SlideFrom = TweenHandler.e_SlideFrom.None; t.mf_Time = 0.2f; });
        Assert.Equal(new Vector2(120f, 40f), still.GetComponent<RectTransform>()!.AnchoredPosition);
        // Without a side there is nowhere to slide from, so the element stays put and no tween is
        // created.
        still.Call_Anim();
        Assert.Equal(0, Tween.Count(still.GameObject));

        var bar = Element(f, t => { t.m_EffectType = TweenHandler.e_EffectType.ImageFill; t.mf_FillVal = 0.6f; t.mf_Time = 0.5f; t.mf_Delay = 0.5f; t.mb_isBG = true; t.effectType = EaseType.Linear; });
        var img = bar.GetComponent<Image>()!;
        Assert.Equal(0f, img.FillAmount);
        Assert.False(img.Enabled);
        bar.Call_Anim();
        Assert.True(img.Enabled); // at once, not after the delay
        // The fill waits 0.5 s and runs 0.5 s, so 0.75 s is its middle: 0.6 × 0.5 = 0.3.
        f.Seconds(0.75f);
        Assert.Equal(0.3f, img.FillAmount, 2);
        f.Seconds(0.25f);
        Assert.Equal(0.6f, img.FillAmount, 3);
        bar.Reverse_Anim();
        // Checked without stepping a frame: a background image is switched off as soon as the exit
        // is called.
        Assert.False(img.Enabled);
    }

    [Fact]
    public void PageCollectsTheElementsOfItsActiveBranchesAndPlaysThemAll()
    {
        using var f = new MotionFixture();
        var page = Ui.CreateElement("page", f.Root, active: false);
        // Handlers are added under an inactive page, so none of them is enabled before the page
        // itself is.
        TweenHandler Add(string name, Transform parent)
        {
            var el = Ui.CreateElement(name, parent);
            el.GameObject.AddComponent<Image>();
            var th = el.GameObject.AddComponent<TweenHandler>();
            th.m_EffectType = TweenHandler.e_EffectType.Scale;
            th.mf_Time = 0.2f;
            return th;
        }
        var a = Add("a", page.Transform);
        // b sits inside a, which checks that collection goes deeper than direct children and lists
        // the parent first.
        var b = Add("b", a.Transform);
        var hiddenBranch = Ui.CreateElement("hidden", page.Transform, active: false);
        Add("c", hiddenBranch.Transform);
        var handler = page.GameObject.AddComponent<PageAnimHandler>();
        page.GameObject.SetActive(true);

        Assert.Equal(new[] { a, b }, handler.Tween_Objs);
        // A null entry between two handlers must be skipped without stopping b from playing.
        handler.Tween_Objs = new[] { a, null, b };
        handler.Call_TweenIn();
        f.Seconds(0.2f);
        Assert.Equal(1f, a.Transform.LocalScale.X);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        handler.Call_TweenOut();
        f.Seconds(0.1f);
        Assert.Equal(0f, b.Transform.LocalScale.X);
    }
}
