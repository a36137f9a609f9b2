using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// The toast's own show-and-hide, restarted each time its object is switched on: fades in, stays, fades
/// out and switches the object off. Runs on unscaled time, so a toast shown over a paused game still goes.
/// </summary>
public sealed class ToastAnimation : Component
{
    public float FadeSeconds = 0.25f;
    public float StaySeconds = 2.2f;
    public Graphic[] Faded = Array.Empty<Graphic>();

    private float[] _alpha = Array.Empty<float>();
    private float _age;

    protected override void OnCreate()
    {
        _alpha = new float[Faded.Length];
        for (var i = 0; i < Faded.Length; i++) _alpha[i] = Faded[i].Alpha;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        Apply(0f);
    }

    /// <summary>Seconds the current message has been showing.</summary>
    public float Age => _age;

    protected override void OnFrame()
    {
        _age += Time.UnscaledDeltaTime;
        var end = FadeSeconds * 2f + StaySeconds;
        if (_age >= end)
        {
            GameObject.SetActive(false);
            return;
        }
        var k = _age < FadeSeconds ? _age / FadeSeconds : _age > end - FadeSeconds ? (end - _age) / FadeSeconds : 1f;
        Apply(MathUtil.Clamp01(k));
    }

    private void Apply(float k)
    {
        for (var i = 0; i < Faded.Length && i < _alpha.Length; i++) Faded[i].Alpha = _alpha[i] * k;
    }
}
