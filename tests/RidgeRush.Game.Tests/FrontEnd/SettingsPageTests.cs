/*
 * Works the rows of the full settings page by clicks and key presses, and compares what is stored
 * with what is in effect. Each test begins with Open, which goes from menu page 2 to the full
 * settings on page 3 and hands over the session for the test to dispose. Key bindings go through a
 * capture state in which SettingsPage takes the next key for itself, so the same Escape means
 * something different during a capture and outside one.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>The full settings page: its rows write the store and take effect; a binding waits for the next key.</summary>
public class SettingsPageTests
{
    private static FrontEndSession Open()
    {
        var f = new FrontEndSession(menuPage: 2);
        f.Load(GameScenes.Menu);
        f.Click("Btn_MoreSettings");
        // Waits until the change of pages is over, since ShownPage requires exactly one page at
        // full scale.
        f.Session.StepSeconds(0.6f);
        Assert.Equal(3, FrontEndSession.ShownPage());
        return f;
    }

    [Fact]
    public void TheRowsChangeTheStoreAndWhatIsInEffect()
    {
        using var f = Open();
        f.Click("Btn_EffectsDown");
        f.Click("Btn_EffectsDown");
        f.Click("Btn_MusicUp"); // already full
        // Two steps down of a tenth each take the volume from 1 to 0.8.
        Assert.Equal(0.8f, Prefs.GetFloat(PlayerSettings.EffectsVolumeKey), 3);
        Assert.Equal(0.8f, AudioListener.EffectsVolume, 3);
        Assert.Equal(1f, AudioListener.MusicVolume);
        // Reads the label from what was really drawn: the first percentage that is not 100%, which
        // passes over the music volume still at full.
        Assert.Equal("80%", UiSystem.Current.DrawList.Commands.ToArray().Select(c => c.Content).First(t => t != null && t.EndsWith('%') && t != "100%"));

        f.Click("Btn_FullScreen");
        Assert.True(AppWindow.IsFullScreen);
        Assert.Equal(true, PlayerSettings.FullScreenChoice);
        f.Click("Btn_WindowSizeNext");
        Assert.Equal("1600x900", Prefs.GetString(PlayerSettings.WindowSizeKey));
        f.Click("Btn_Vsync");
        Assert.False(AppWindow.Vsync);
        Assert.Equal(0, Prefs.GetInt(PlayerSettings.VsyncKey));

        // The consent answer can be changed after the form, either way.
        Prefs.SetInt(ConsentService.AnswerKey, (int)ConsentAnswer.Accepted);
        f.Click("Btn_Consent");
        Assert.Equal(ConsentAnswer.Declined, ConsentService.Answer);
        f.Click("Btn_Consent");
        Assert.Equal(ConsentAnswer.Accepted, ConsentService.Answer);

        // The existing sound setting is untouched by the volumes.
        Assert.Equal(1, MyGamePrefs._iSoundStatus);
    }

    [Fact]
    public void ABindingTakesTheNextKeyAndEscapeLeavesItAsItWas()
    {
        using var f = Open();
        f.Click("Btn_Key_Throttle");
        Assert.True(SettingsPage._instance!.Capturing);
        f.Press(Key.I);
        Assert.False(SettingsPage._instance.Capturing);
        Assert.Equal(Key.I, ControlBindings.KeyOf(RideAction.Throttle));
        // The binding is stored as the key's name, under a prefix followed by the action's name.
        Assert.Equal("I", Prefs.GetString(ControlBindings.KeyPrefix + "Throttle"));

        f.Click("Btn_Key_Camera");
        f.Press(Key.Escape);
        Assert.False(SettingsPage._instance.Capturing);
        Assert.Equal(3, FrontEndSession.ShownPage()); // Escape closed the pop-up only
        Assert.Equal(Key.C, ControlBindings.KeyOf(RideAction.Camera));

        // With no capture open, the same key now leaves the page and returns to page 2.
        f.Press(Key.Escape);
        f.Session.StepSeconds(0.3f);
        Assert.Equal(2, FrontEndSession.ShownPage());
        // Puts the default keys back so that the new throttle key does not carry over into other
        // tests.
        ControlBindings.ResetAll();
    }
}
