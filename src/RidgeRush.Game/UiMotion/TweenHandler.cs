/*
 * Enabling runs Set_InitialPos, which records the element's resting position or colour and then
 * hides it. Call_Anim tweens from that hidden state to the shown one, and Reverse_Anim tweens away
 * again; both pick the tween by m_EffectType and can add an image fade and a background switch.
 * The tweens report to MoveToObj, ChangeVal, TextFade and SpriteFade by name, so renaming one of
 * those means changing its string as well. Set_InitialPos has to run before Call_Anim, because a
 * slide ends at the position recorded there.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>
/// The entrance and exit of one animated UI element: it is hidden from the moment it is enabled,
/// <see cref="Call_Anim"/> brings it in (slide, scale, alpha fade or fill) and <see cref="Reverse_Anim"/>
/// takes it out; with <see cref="LoopAfterTween"/> it pulses once it has arrived.
/// </summary>
public sealed class TweenHandler : Component
{
    public enum e_EffectType { Slide = 0, Scale = 1, AlphaFade = 2, ImageFill = 3 }

    public enum e_SlideFrom { None = 0, Left = 1, Right = 2, Up = 3, Down = 4 }

    /// <summary>How far off-screen a sliding element waits, in canvas units.</summary>
    private const float OffScreen = 1500f;

    public e_EffectType m_EffectType;
    public bool mb_WithAlphaFade;
    public bool mb_isBG;
    public e_SlideFrom m_SlideFrom;
    public EaseType effectType;
    public LoopType loopType;
    public float mf_AlphaVal;
    public float mf_Time;
    public float mf_Delay;
    /// <summary>
    /// Delays only the AlphaFade exit; the other exits start without a delay.
    /// </summary>
    public float mf_RevDelay;
    public float mf_XVal;
    public float mf_YVal;
    public float mf_FillVal;
    public bool mb_IsText;
    public bool LoopAfterTween;
    public Color mc_Originalcolor = new(1f, 1f, 1f, 1f);
    public EaseType LoopEffectType;
    public RectTransform? m_rect;
    /// <summary>
    /// Resting anchored position, the end point of the slide in.
    /// </summary>
    public Vector2 mv_PosVec;

    private Image? Img => GetComponent<Image>();
    private Text? Txt => GetComponent<Text>();
    /// <summary>
    /// False for None, in which case a Slide element is neither moved off-screen nor tweened.
    /// </summary>
    private bool Sliding => m_SlideFrom is >= e_SlideFrom.Left and <= e_SlideFrom.Down;

    protected override void OnEnable()
    {
        // Fetched first, since the Slide case of Set_InitialPos does nothing without it.
        m_rect = GetComponent<RectTransform>();
        Set_InitialPos();
    }

    public void Set_InitialPos()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_rect == null) break;
                // Must be read before the next line moves the element, or the slide in would end
                // off-screen.
                mv_PosVec = m_rect.AnchoredPosition;
                if (Sliding) m_rect.AnchoredPosition = OffScreenPosition(m_rect.AnchoredPosition);
                break;
            case e_EffectType.Scale:
                Transform.LocalScale = Vector3.Zero;
                break;
            case e_EffectType.AlphaFade:
                if (mb_IsText) { if (Txt is { } t) { mc_Originalcolor = t.Color; t.Color = t.Color with { A = 0f }; } }
                else if (Img is { } i) { mc_Originalcolor = i.Color; i.Color = i.Color with { A = 0f }; }
                break;
            case e_EffectType.ImageFill:
                if (Img is { } img) img.FillAmount = 0f;
                break;
        }
        // Adds a fade to whichever effect was chosen; it acts on an Image only, even when
        // mb_IsText is set.
        if (mb_WithAlphaFade && Img is { } im)
        {
            mc_Originalcolor = im.Color;
            im.Color = im.Color with { A = 0f };
        }
        // A background image is switched off entirely until Call_Anim enables it.
        if (mb_isBG && Img is { } bg) bg.Enabled = false;
    }

    public void Call_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                // Starts from where the element is now: with Left and a resting x of 40, x runs
                // from -1500 to 40 while y stays.
                if (Sliding && m_rect != null)
                    Tween.Value(GameObject, m_rect.AnchoredPosition, mv_PosVec).SetDuration(mf_Time).SetDelay(mf_Delay)
                        .SetEase(effectType).SetLoop(loopType).SetLocal().OnUpdate("MoveToObj");
                break;
            case e_EffectType.Scale:
                Tween.ScaleTo(GameObject, 1f, 1f).SetDuration(mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType).SetLocal();
                break;
            case e_EffectType.AlphaFade:
                if (mb_IsText)
                {
                    // The fade lasts 0.1 s less than mf_Time, so it is due to end before loopAnim
                    // stops the object's tweens: with time 0.5 and delay 0.2 it ends at 0.6 s and
                    // loopAnim runs at 0.7 s.
                    if (Txt is { } t)
                        Tween.Value(GameObject, t.Color.A, mf_AlphaVal).SetDuration(mf_Time - 0.1f).SetDelay(mf_Delay).SetEase(effectType)
                            .OnUpdate("TextFade").OnComplete("OnTextFadeComplete");
                }
                else if (Img is { } i)
                    Tween.Value(GameObject, i.Color.A, mf_AlphaVal).SetDuration(mf_Time - 0.1f).SetDelay(mf_Delay).SetEase(effectType)
                        .OnUpdate("SpriteFade").OnComplete("OnSpriteFadeComplete");
                break;
            case e_EffectType.ImageFill:
                Tween.Value(GameObject, 0f, mf_FillVal).SetDuration(mf_Time).SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType).OnUpdate("ChangeVal");
                break;
        }
        if (mb_WithAlphaFade && Img is { } im)
            Tween.Value(GameObject, im.Color.A, mf_AlphaVal).SetDuration(mf_Time - 0.1f).SetDelay(mf_Delay).SetEase(effectType)
                .OnUpdate("SpriteFade").OnComplete("OnSpriteFadeComplete");
        if (mb_isBG && Img is { } bg) bg.Enabled = true;
        // Scheduled for the moment the entrance should be over, whether or not a pulse is wanted;
        // loopAnim checks the flag itself.
        Invoke("loopAnim", mf_Time + mf_Delay);
    }

    public void Reverse_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                // Leaves by the side it came from, starting at its current position, so an exit
                // called mid-entrance does not jump first.
                if (Sliding && m_rect != null)
                    Tween.Value(GameObject, m_rect.AnchoredPosition, OffScreenPosition(m_rect.AnchoredPosition)).SetDuration(mf_Time)
                        .SetEase(effectType).SetLoop(loopType).SetLocal().OnUpdate("MoveToObj");
                break;
            case e_EffectType.Scale:
                // A scale exit is a fixed 0.1 s linear shrink that ignores mf_Time and effectType.
                Tween.ScaleTo(GameObject, 0f, 0f).SetDuration(0.1f).SetEase(EaseType.Linear).SetLoop(loopType).SetLocal();
                break;
            case e_EffectType.AlphaFade:
                if (mb_IsText)
                {
                    if (Txt is { } t)
                        Tween.Value(GameObject, t.Color.A, 0f).SetDuration(mf_Time).SetDelay(mf_RevDelay).SetEase(effectType)
                            .OnUpdate("TextFade").OnComplete("OnTextFadeReverseComplete");
                }
                else if (Img is { } i)
                    Tween.Value(GameObject, i.Color.A, mc_Originalcolor.A).SetDuration(mf_Time).SetDelay(mf_RevDelay).SetEase(effectType)
                        .OnUpdate("SpriteFade").OnComplete("OnSpriteFadeReverseComplete");
                break;
            case e_EffectType.ImageFill:
                // Starts from the full mf_FillVal rather than from the image's current fill.
                Tween.Value(GameObject, mf_FillVal, 0f).SetDuration(mf_Time).SetEase(effectType).SetLoop(loopType).OnUpdate("ChangeVal");
                break;
        }
        if (mb_WithAlphaFade && Img is { } im)
            Tween.Value(GameObject, im.Color.A, mc_Originalcolor.A).SetDuration(mf_Time).SetEase(effectType)
                .OnUpdate("SpriteFade").OnComplete("OnSpriteFadeReverseComplete");
        if (mb_isBG && Img is { } bg) bg.Enabled = false;
    }

    public void loopAnim()
    {
        if (!LoopAfterTween) return;
        // Clears tweens still running on the object, so that none competes with the pulse, which
        // then starts from scale one and swings to 1.1 and back, 0.5 s each way.
        Tween.Stop(GameObject);
        Transform.LocalScale = Vector3.One;
        Tween.ScaleTo(GameObject, 1.1f, 1.1f).SetDuration(0.5f).SetEase(LoopEffectType).SetLoop(LoopType.PingPong);
    }

    public void MoveToObj(Vector2 pos)
    {
        if (m_rect != null) m_rect.AnchoredPosition = pos;
    }

    public void ChangeVal(float newVal)
    {
        if (Img is { } i) i.FillAmount = newVal;
    }

    public void TextFade(float value)
    {
        if (Txt is { } t) t.Color = t.Color with { A = value };
    }

    public void SpriteFade(float value)
    {
        if (Img is { } i) i.Color = i.Color with { A = value };
    }

    /// <summary>
    /// The completion handlers write the final alpha once more, mf_AlphaVal after an entrance and 0
    /// after an exit, so the resting value does not depend on the tween's last update.
    /// </summary>
    public void OnTextFadeComplete() => TextFade(mf_AlphaVal);
    public void OnSpriteFadeComplete() => SpriteFade(mf_AlphaVal);
    public void OnTextFadeReverseComplete() => TextFade(0f);
    public void OnSpriteFadeReverseComplete() => SpriteFade(0f);

    /// <summary>The waiting place off the side it slides from; the other coordinate stays.</summary>
    private Vector2 OffScreenPosition(Vector2 current) => m_SlideFrom switch
    {
        e_SlideFrom.Left => current with { X = -OffScreen },
        e_SlideFrom.Right => current with { X = OffScreen },
        e_SlideFrom.Up => current with { Y = OffScreen },
        e_SlideFrom.Down => current with { Y = -OffScreen },
        _ => current,
    };
}
