namespace RidgeRush.Game.Names;

/// <summary>
/// The scenes' registry names, here so that the behaviour code that switches scenes need not know the scene
/// builders above it.
/// </summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string Menu = "F_Menu";
    public const string Upgrade = "Upgrade";
    public const string Forest = "Forest";
    public const string Snow = "Snow";
    public const string Loading = "Loading";
    public const string TestScene = "F_Scene";
    public const string TestTrack = "TestTrack";
}
