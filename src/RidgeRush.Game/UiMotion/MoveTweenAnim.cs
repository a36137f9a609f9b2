using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>An entrance: each time it is enabled the element jumps a distance away along one axis and moves back.</summary>
public sealed class MoveTweenAnim : Component
{
    public enum eMOVE_MODE { Up = 0, Down = 1, Left = 2, Right = 3 }

    public eMOVE_MODE _moveMode = eMOVE_MODE.Up;
    public float moveTime = 0.5f;
    public float moveDelay;
    public float defaultValue = 1000f;
    public Vector3 _InitialPosition;
    public EaseType tweenType = EaseType.Spring;

    protected override void OnEnable()
    {
        var ui = GetComponent<RectTransform>() != null;
        // Captured once, so a second enabling starts from the authored place, not from where it was left.
        if (_InitialPosition.LengthSquared() < 1e-10f) _InitialPosition = Transform.LocalPosition;
        Tween.Stop(GameObject);
        Transform.LocalPosition = _InitialPosition;

        // A UI element's own coordinates are its anchored position, so it moves in local space by
        // exactly the distance; a scene object moves in world space.
        var at = ui ? Transform.LocalPosition : Transform.Position;
        var (from, axis) = _moveMode switch
        {
            eMOVE_MODE.Up => (at with { Y = at.Y + defaultValue }, Axes.Y),
            eMOVE_MODE.Down => (at with { Y = at.Y - defaultValue }, Axes.Y),
            eMOVE_MODE.Left => (at with { X = at.X - defaultValue }, Axes.X),
            _ => (at with { X = at.X + defaultValue }, Axes.X),
        };
        Tween.MoveFrom(GameObject, from, axis).SetDuration(moveTime).SetDelay(moveDelay).SetEase(tweenType).SetLocal(ui);
    }
}
