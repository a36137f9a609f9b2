using RidgeRush.Engine;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;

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
