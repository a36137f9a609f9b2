using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>The game's scenes by name and build index, registered once at program start.</summary>
public static class GameScenes
{
    public const string Startup = SceneNames.Startup;
    public const string Menu = SceneNames.Menu;
    public const string Upgrade = SceneNames.Upgrade;
    public const string Forest = SceneNames.Forest;
    public const string Snow = SceneNames.Snow;
    public const string Loading = SceneNames.Loading;
    public const string TestScene = SceneNames.TestScene;
    public const string TestTrack = SceneNames.TestTrack;

    /// <summary>Registers every scene (idempotent; the registry is replaced).</summary>
    public static void RegisterAll()
    {
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition(Startup, 0, StartupScene.Build));
        SceneManager.Register(new SceneDefinition(Menu, 1, MenuScene.Build));
        SceneManager.Register(new SceneDefinition(Upgrade, 2, UpgradeScene.Build));
        SceneManager.Register(new SceneDefinition(Forest, 3, s => GameSceneBuilder.Build(s, Biome.Forest)));
        SceneManager.Register(new SceneDefinition(Snow, 4, s => GameSceneBuilder.Build(s, Biome.Snow)));
        SceneManager.Register(new SceneDefinition(Loading, 5, LoadingScene.Build));
        SceneManager.Register(new SceneDefinition(TestScene, 6, s => GameSceneBuilder.Build(s, EnvironmentOfStoredLevel())));
        SampleScenes.Register(7);
        SceneManager.Register(new SceneDefinition(TestTrack, -1, TestTrackScene.Build));
        SceneManager.Register(new SceneDefinition(UiGalleryScene.Name, -1, UiGalleryScene.Build));
        SceneManager.Register(new SceneDefinition(EngagementGalleryScene.Name, -1, EngagementGalleryScene.Build));
        Fonts.Init();
        KeyboardFocusRule.Install();
        LevelRideLink.Install();
        EngagementPagesLink.Install();
        PlayerSettings.RegisterReport();
        EngagementReport.Register();
        GhostReport.Register();
        SceneManager.SceneLoaded += SaveProblemNotice.AddTo;
    }

    /// <summary>
    /// Opens the first scene of a run. A run that starts past the start-up scene gets the start-up
    /// scene's persistent objects first, so every scene has its ad manager and facade.
    /// </summary>
    public static void Launch(string first)
    {
        if (SceneManager.Get(first)?.BuildIndex != 0 && SceneManager.Exists(Startup)) StartupScene.BuildPersistentObjects();
        Runtime.Current.LoadImmediately(first);
    }

    /// <summary>The environment whose scene plays the stored level.</summary>
    public static Biome EnvironmentOfStoredLevel() =>
        MyGamePrefs.IsForestLevel(Prefs.GetInt(MyGamePrefs.Selected_Level, 1)) ? Biome.Forest : Biome.Snow;
}
