using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The loading scene's controller: loads <see cref="SceneName"/> in the background.</summary>
public class LoadingManager : Component
{
    public static LoadingManager? myScript;

    /// <summary>Scene the loading screen opens; outlives the loading scene and is never cleared.</summary>
    public static string SceneName = "";

    protected override void OnCreate() => myScript = this;

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(SceneName)) return;
        SceneManager.LoadScene(SceneName);
    }
}
