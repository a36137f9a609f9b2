using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// On the desktop the phone's on-screen riding controls are only a help for the pointer: once the player
/// rides with the keyboard or a gamepad they fade out after a few seconds, and they come back as soon as
/// the pointer is used again. On the phone they always show.
/// </summary>
public sealed class TouchControlsFade : Component
{
    /// <summary>Seconds of keyboard or gamepad riding before the controls fade.</summary>
    public const float IdleSeconds = 3f;
    public const float FadeSeconds = 0.5f;
    /// <summary>Pointer travel, in pixels, that counts as using the pointer.</summary>
    public const float PointerMove = 3f;

    /// <summary>Where the controls live; every hold control below it fades.</summary>
    public GameObject? Area;

    private readonly List<CanvasGroup> _groups = new();
    private float _alpha = 1f;
    /// <summary>Seconds since the keys or pad took over; below 0 while the pointer has the last word.</summary>
    private float _keysFor = -1f;
    private Vector2 _lastPointer;
    private bool _pointerSeen;

    /// <summary>How visible the controls are, 0..1.</summary>
    public float Alpha => _alpha;

    protected override void OnStart()
    {
        if (Area == null) return;
        var controls = new List<HoldControl>();
        Area.GetComponentsInChildren(controls, includeInactive: true);
        foreach (var c in controls)
            _groups.Add(c.GameObject.GetComponent<CanvasGroup>() ?? c.GameObject.AddComponent<CanvasGroup>());
    }

    protected override void OnFrame()
    {
        if (AppPlatform.IsAndroid)
        {
            Apply(1f);
            return;
        }
        var input = Input.Current;
        var pointer = input.MousePosition;
        var pointerUsed = input.MouseWheel != 0f || AnyDown(input.MouseButtons)
            || (_pointerSeen && Vector2.DistanceSquared(pointer, _lastPointer) > PointerMove * PointerMove);
        _lastPointer = pointer;
        _pointerSeen = true;
        var keysUsed = AnyDown(input.Keys) || input.PadHorizontal != 0f || input.PadVertical != 0f || input.PadJump;

        if (pointerUsed) _keysFor = -1f;
        else if (keysUsed && _keysFor < 0f) _keysFor = 0f;
        if (_keysFor >= 0f) _keysFor += Time.UnscaledDeltaTime;

        var target = _keysFor >= IdleSeconds ? 0f : 1f;
        Apply(MathUtil.MoveTowards(_alpha, target, Time.UnscaledDeltaTime / FadeSeconds));
    }

    private void Apply(float alpha)
    {
        _alpha = alpha;
        for (var i = 0; i < _groups.Count; i++) _groups[i].Alpha = alpha;
    }

    private static bool AnyDown(bool[] states)
    {
        for (var i = 0; i < states.Length; i++)
            if (states[i]) return true;
        return false;
    }
}
