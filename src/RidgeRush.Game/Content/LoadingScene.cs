/*
 * Creates the camera, the loading text and the progress bar, then hands the text and bar to the
 * LoadingManager through its fields. The bar's own text and image are children of its object, so
 * they move with it.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The loading scene "Loading" every scene change goes through.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.05f, 0.06f, 0.08f);
        var manager = scene.Create("LoadingManager").AddComponent<LoadingManager>();
        manager.Text_Loading = scene.Create("Text_Loading").AddComponent<Text>();
        var barGo = scene.Create("ProgressBar");
        var bar = barGo.AddComponent<LoadingProgressBar>();
        bar.LoadingPer = scene.Create("LoadingPer", barGo.Transform).AddComponent<Text>();
        bar.LoadingBar = scene.Create("LoadingBar", barGo.Transform).AddComponent<Image>();
        manager.ProgressBar = bar;
    }
}
