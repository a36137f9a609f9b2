using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The game's scenes by name and build index, registered once at program start.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Menu = "F_Menu";
    public const string Upgrade = "Upgrade";
    public const string Forest = "Forest";
    public const string Snow = "Snow";
    public const string Loading = "Loading";
    public const string TestScene = "F_Scene";
    public const string TestTrack = "TestTrack";

    /// <summary>Registers every scene (idempotent; the registry is replaced).</summary>
    public static void RegisterAll()
    {
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition(Startup, 0, StartupScene.Build));
        SceneManager.Register(new SceneDefinition(Menu, 1, MenuScene.Build));
        SceneManager.Register(new SceneDefinition(Upgrade, 2, UpgradeScene.Build));
        SceneManager.Register(new SceneDefinition(Forest, 3, s => GameSceneBuilder.Build(s, Environment.Forest)));
        SceneManager.Register(new SceneDefinition(Snow, 4, s => GameSceneBuilder.Build(s, Environment.Snow)));
        SceneManager.Register(new SceneDefinition(Loading, 5, LoadingScene.Build));
        SceneManager.Register(new SceneDefinition(TestScene, 6, s => GameSceneBuilder.Build(s, EnvironmentOfStoredLevel())));
        SceneManager.Register(new SceneDefinition(TestTrack, -1, TestTrackScene.Build));
        SceneManager.Register(new SceneDefinition(UiGalleryScene.Name, -1, UiGalleryScene.Build));
        SceneManager.SceneLoaded += SaveProblemNotice.AddTo;
        Fonts.Init();
    }

    /// <summary>The environment whose scene plays the stored level.</summary>
    public static Environment EnvironmentOfStoredLevel() =>
        MyGamePrefs.IsForestLevel(Prefs.GetInt(MyGamePrefs.Selected_Level, 1)) ? Environment.Forest : Environment.Snow;
}

/// <summary>The two outdoor settings a level can be in.</summary>
public enum Environment { Forest, Snow }
