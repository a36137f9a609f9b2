using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// Escape goes one step back, as a desktop player expects: it presses the page's own back or close
/// button, so it does exactly what a click on that button does (and nothing while it is not shown).
/// </summary>
public class EscapeBack : Component
{
    /// <summary>The name of the button that goes back from what is shown now, or null for none.</summary>
    public Func<string?> BackButton = () => null;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var name = BackButton();
        if (name != null) UiSystem.Current.TryClick(name);
    }
}
