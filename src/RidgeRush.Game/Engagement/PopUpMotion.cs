using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>The pop-ups' shared entrances: a panel springing in from off its place, buttons growing from nothing.</summary>
public static class PopUpMotion
{
    public const float PanelSeconds = 0.4f;

    /// <summary>Puts <paramref name="panel"/> at <paramref name="place"/> and springs it in from <paramref name="offset"/> away.</summary>
    public static void SlideIn(GameObject? panel, Vector3 place, Vector3 offset)
    {
        if (panel == null) return;
        // A slide still running would hand its off-screen start to this one as the place to end at.
        Tween.Stop(panel);
        panel.Transform.LocalPosition = place;
        Tween.MoveFrom(panel, place + offset).SetLocal().SetDuration(PanelSeconds).SetEase(EaseType.Spring);
    }

    /// <summary>Springs the panel in from 1000 units above its centre place.</summary>
    public static void DropIn(GameObject? panel) => SlideIn(panel, Vector3.Zero, new Vector3(0f, 1000f, 0f));

    /// <summary>
    /// Grows the object's width and height from zero to its scale; <paramref name="reset"/> stops its
    /// tweens and sets it to full size first, so a button caught mid-tween restarts cleanly.
    /// </summary>
    public static void GrowIn(GameObject? button, float seconds, float delay, bool reset = true)
    {
        if (button == null) return;
        if (reset)
        {
            Tween.Stop(button);
            button.Transform.LocalScale = Vector3.One;
        }
        Tween.ScaleFrom(button, 0f, 0f).SetDuration(seconds).SetDelay(delay).SetEase(EaseType.Spring);
    }

    /// <summary>Sets the scale to zero and grows it to one (local), after a stop of its tweens.</summary>
    public static void GrowFromZero(GameObject? button, float seconds, float delay)
    {
        if (button == null) return;
        Tween.Stop(button);
        button.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(button, Vector3.One).SetLocal().SetDuration(seconds).SetDelay(delay).SetEase(EaseType.Spring);
    }
}
