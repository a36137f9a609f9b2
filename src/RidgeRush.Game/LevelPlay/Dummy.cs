using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.LevelPlay;

/// <summary>Test entry point: starts a level in the scene "F_Scene" through the loading screen.</summary>
public sealed class Dummy : Component
{
    public void SelectLevel(int level)
    {
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        LoadingManager.Open(SceneNames.TestScene);
    }
}
