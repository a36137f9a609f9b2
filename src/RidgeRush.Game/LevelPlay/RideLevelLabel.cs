using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.LevelPlay;

/// <summary>The HUD's "LEVEL n": which level this ride is, from the level manager once it has chosen.</summary>
public sealed class RideLevelLabel : Component
{
    public Text? Label;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (Label == null || LevelManager._instance is not { } lm) return;
        var level = LevelNumbers.ToNumber(lm.mi_SelectedLevel);
        if (level == _shown) return;
        _shown = level;
        Label.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }
}
