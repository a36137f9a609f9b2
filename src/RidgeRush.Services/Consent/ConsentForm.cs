/*
 * Builds the consent window in its constructor and reports one answer through the callback it was
 * given. Both buttons lead to Answer, which closes the window before passing the answer on.
 * ConsentService creates the form, reads Closed to tell whether it is still showing, and stores
 * the answer in the callback.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>The consent form: a dimmed window with the question and two answers, above the game.</summary>
internal sealed class ConsentForm
{
    public const string AcceptButton = "Btn_ConsentAccept";
    public const string DeclineButton = "Btn_ConsentDecline";
    public const int SortOrder = 1100;

    private readonly GameObject _root;
    private readonly Action<ConsentAnswer> _answered;

    public ConsentForm(Action<ConsentAnswer> answered)
    {
        _answered = answered;
        var look = HouseAds.Look;
        var canvas = Ui.CreateCanvas(Runtime.Current.PersistentScene, "ConsentForm", SortOrder);
        _root = canvas.GameObject;
        var t = _root.Transform;
        Ui.CreateFullImage("Dimmer", t, null, new Color(0f, 0f, 0f, 0.7f));
        var panel = Ui.CreateImage("Panel", t, look.Panel, look.PanelColor, Ui.Center, Vector2.Zero, new Vector2(760f, 470f)).Transform;
        Ui.CreateText("Title", panel, "Your privacy", 50f, look.TextColor, Ui.TopCenter, new Vector2(0f, -30f), new Vector2(680f, 64f), font: look.Font);
        var body = Ui.CreateText("Body", panel,
            "We show ads to keep RidgeRush free.\nWith your consent, the ads and the game's statistics\nmay use data about this device.\nYou can ride either way.",
            28f, look.TextColor.WithAlpha(0.85f), Ui.Center, new Vector2(0f, 20f), new Vector2(660f, 170f), font: look.Font);
        body.ShrinkToFit = true;
        // Without a button image in the look, the panel image stands in. The button centres are
        // 320 apart and each is 280 wide, which leaves a gap of 40.
        var accept = Ui.CreateButton(AcceptButton, panel, look.Button ?? look.Panel, new Color(0.2f, 0.7f, 0.35f), Ui.BottomCenter, new Vector2(160f, 40f), new Vector2(280f, 80f), "ACCEPT", 32f, Color.White, font: look.Font);
        var decline = Ui.CreateButton(DeclineButton, panel, look.Button ?? look.Panel, new Color(0.35f, 0.4f, 0.5f), Ui.BottomCenter, new Vector2(-160f, 40f), new Vector2(280f, 80f), "DECLINE", 32f, Color.White, font: look.Font);
        accept.Clicked += _ => Answer(ConsentAnswer.Accepted);
        decline.Clicked += _ => Answer(ConsentAnswer.Declined);
    }

    public bool Closed { get; private set; }

    private void Answer(ConsentAnswer answer)
    {
        // A second click on either button ends here, so the callback runs at most once.
        if (Closed) return;
        Closed = true;
        _root.SetActive(false);
        GameObject.Destroy(_root);
        // Called last, so that Closed is already true and the window hidden when the callback
        // runs.
        _answered(answer);
    }
}
