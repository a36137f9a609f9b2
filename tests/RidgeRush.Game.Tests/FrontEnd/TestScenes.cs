using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>A bare scene registered under a fresh name, for tests that set their own objects up.</summary>
internal static class TestScenes
{
    public static string Empty()
    {
        const string name = "FrontEndTestEmpty";
        SceneManager.Register(new SceneDefinition(name, -1, _ => { }));
        return name;
    }
}
