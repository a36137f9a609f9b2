/*
 * A single tween, started in OnStart, feeds Fade by name, and Fade replaces only the alpha of
 * _mat.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Swings a material's alpha between 0 and 1 once a second, for ever.</summary>
public sealed class MatetialAlpha : Component
{
    public Material? _mat;
    public Color _color;
#pragma warning disable CS0169 // authored with the component, never read
    private Color32 col;
#pragma warning restore CS0169

    /// <summary>
    /// PingPong plays 0.5 s up and 0.5 s back, which makes the one-second cycle.
    /// </summary>
    protected override void OnStart() =>
        Tween.Value(GameObject, 0f, 1f).SetDuration(0.5f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong).OnUpdate("Fade");

    public void Fade(float _val)
    {
        if (_mat != null) _mat.Color = _mat.Color with { A = _val };
    }
}
