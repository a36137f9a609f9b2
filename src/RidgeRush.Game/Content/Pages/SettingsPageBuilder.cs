/*
 * Fills the settings pop-up with two columns of rows and adds the hidden panel shown while a new
 * key or button is awaited. The SettingsPage component is added first, because SettingsRows
 * registers its refreshers there and calls the page's Refresh after each press. Both columns share
 * that one page, so a press in either brings the captions of both up to date.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// The menu's full settings page (from the settings pop-up's MORE SETTINGS): sound, window and consent on the
/// left, the ride's keys and pad buttons on the right, and the pop-up that waits for a new key.
/// </summary>
public static class SettingsPageBuilder
{
    public static void Build(Transform page, Action<string> click, Func<Transform, string, Vector2, Action<string>, string, Transform> popUp)
    {
        var settings = page.GameObject.AddComponent<SettingsPage>();
        var p = popUp(page, "ALL SETTINGS", new Vector2(1220f, 680f), click, ButtonNames.Btn_Settings);

        var left = Node(p, "General", TopLeft, new Vector2(305f, -375f), new Vector2(560f, 560f)).Transform;
        // Rows stack downwards in call order, 68 each: eight take 544 of the column's 560, so a
        // ninth would run past its end.
        var rows = new SettingsRows(left, settings, 560f, 68f);
        rows.Volume(ButtonNames.Btn_Music, "Music", () => PlayerSettings.MusicVolume, v => PlayerSettings.MusicVolume = v);
        rows.Volume(ButtonNames.Btn_Effects, "Effects", () => PlayerSettings.EffectsVolume, v => PlayerSettings.EffectsVolume = v);
        rows.Toggle(ButtonNames.Btn_FullScreen, "Full screen", () => PlayerSettings.FullScreen, on => PlayerSettings.FullScreen = on);
        rows.Choice(ButtonNames.Btn_WindowSize, "Window size", () => PlayerSettings.SizeText(PlayerSettings.WindowSize), PlayerSettings.StepWindowSize);
        rows.Toggle(ButtonNames.Btn_Vsync, "Vsync", () => PlayerSettings.Vsync, on => PlayerSettings.Vsync = on);
        rows.Toggle(ButtonNames.Btn_Ghost, "Race your best", () => BestTimes.GhostEnabled, on => BestTimes.GhostEnabled = on);
        rows.Command(ButtonNames.Btn_Consent, "Personalised ads", () => PlayerSettings.ConsentText, PlayerSettings.ToggleConsent);
        // Resetting changes values shown in the right column; the refresh that follows the press
        // rewrites those key and pad captions.
        rows.Command(ButtonNames.Btn_ResetControls, "Keys and buttons", () => "DEFAULTS", ControlBindings.ResetAll, Orange);
        // Read after the rows are added, as First is null until a button exists. Here it is the
        // minus button of Music.
        settings.FirstControl = rows.First;

        var right = Node(p, "Controls", TopRight, new Vector2(-320f, -375f), new Vector2(580f, 560f)).Transform;
        Label(right, "KeyHeader", TopRight, new Vector2(-190f, -14f), new Vector2(120f, 28f), "KEY", 22f, Gold);
        Label(right, "PadHeader", TopRight, new Vector2(-60f, -14f), new Vector2(120f, 28f), "PAD", 22f, Gold);
        // Starting at -30 clears the headers, which reach down to -28.
        var bindings = new SettingsRows(right, settings, 580f, 37f, top: -30f);
        // Each RideAction value gets a row, in order of its numeric value. At 37 a row, fourteen
        // fit in the remaining 530.
        foreach (var action in Enum.GetValues<RideAction>()) bindings.Binding(action);

        BuildCapture(page, settings);
    }

    /// <summary>
    /// Hangs the panel on the page itself, after the pop-up, so its veil fills the page and not
    /// just a column.
    /// </summary>
    private static void BuildCapture(Transform page, SettingsPage settings)
    {
        var capture = Fill(page, "CapturePopUp");
        Veil(capture.Transform, 0.7f);
        var card = Card(capture.Transform, "Panel", Center, Vector2.Zero, new Vector2(640f, 260f), Navy).Transform;
        settings.Text_Capture = Label(card, "Text_Capture", Center, new Vector2(0f, 50f), new Vector2(580f, 60f), "", 32f, TextLight);
        Label(card, "Hint", Center, new Vector2(0f, 5f), new Vector2(580f, 36f), "Escape leaves it as it was", 22f, TextMuted);
        var cancel = MakeButton(card, ButtonNames.Btn_BindCancel, Center, new Vector2(0f, -70f), new Vector2(240f, 70f), Red, "CANCEL", null, null, 28f);
        cancel.Clicked += _ => settings.EndCapture();
        settings.mg_Capture = capture;
        // Hidden only once built; the page holds the reference in mg_Capture, and the binding rows
        // ask for a capture through BeginCapture.
        capture.SetActive(false);
    }
}
