using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;

namespace RidgeRush.Game.FrontEnd;

/// <summary>
/// A strip at the top of every scene that tells the player progress cannot be saved right now (a full
/// disk, a locked or unwritable store), and goes away once it can be again. The store logs the reason.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Message = "Progress cannot be saved right now. The game goes on and saves as soon as it can.";

    private GameObject? _strip;
    private bool _shown;

    /// <summary>Puts the notice into <paramref name="scene"/> (called for every scene as it loads).</summary>
    public static void AddTo(Scene scene)
    {
        var canvas = Ui.CreateCanvas(scene, "SaveProblemNotice", sortOrder: 1000);
        var notice = canvas.GameObject.AddComponent<SaveProblemNotice>();
        var strip = Ui.CreateImage("Strip", canvas.Transform, null, new Color(0.55f, 0.08f, 0.06f, 0.9f), Ui.TopCenter, new Vector2(0f, -24f), new Vector2(1000f, 40f));
        Ui.CreateText("Text", strip.Transform, Message, 22f, Color.White, Ui.Center, Vector2.Zero, new Vector2(980f, 36f), font: Fonts.Bold);
        strip.RaycastTarget = false;
        notice._strip = strip.GameObject;
        strip.GameObject.SetActive(false);
    }

    /// <summary>Shown on the screen now.</summary>
    public bool Shown => _shown;

    protected override void OnFrame()
    {
        var show = Prefs.SaveProblem != null;
        if (show == _shown) return;
        _shown = show;
        _strip?.SetActive(show);
    }
}
