/*
 * Lays out the loading page and wires it to the two components that drive it. Build starts no
 * loading itself: it creates the LoadingManager first, then hands it the background, the caption
 * and the progress bar as each is made. The bar's fill and its percentage label belong to
 * LoadingProgressBar, which the manager reaches through its ProgressBar field.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.LevelPlay;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>The loading scene "Loading" every scene change goes through.</summary>
public static class LoadingScene
{
    private static readonly string[] Tips =
    {
        "Tip: pass the rings in order - a missed ring does not count.",
        "Tip: boosters burn for a few seconds - line up a straight first.",
        "Tip: every coin you pick up adds 10 to the level reward.",
        "Tip: faster bikes wait in the garage - earn coins to buy them.",
        "Tip: ease off the throttle before a tight turn on snow.",
    };

    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.05f, 0.07f, 0.12f);
        var manager = scene.Create("LoadingManager").AddComponent<LoadingManager>();

        var canvas = Canvas(scene, "LoadingCanvas", 10);
        var ct = canvas.Transform;
        var bg = Fill(ct, "BG");
        Paint(bg, Navy, null);
        manager.BG = bg;
        // Ridge silhouettes across the bottom of the page.
        for (var i = 0; i < 7; i++)
        {
            // Position, height and shade repeat at different rates, so neighbours differ: ridge 4
            // is at x = 860, y = 86, is 230 high and has a shade of 0.85. At 190 apart and 330
            // wide, the ridges overlap by 140.
            var ridge = Node(ct, "Ridge" + i, BottomLeft, new Vector2(100f + i * 190f, 60f + (i % 3) * 26f), new Vector2(330f, 230f + (i % 2) * 60f));
            Paint(ridge, NavyLight * (0.8f + 0.05f * (i % 3)), FrontEndLook.Mountain).RaycastTarget = false;
        }

        var title = Label(ct, "Title", Center, new Vector2(0f, 130f), new Vector2(900f, 130f), "RIDGE RUSH", 110f, Orange);
        title.Outline = 4f;
        title.OutlineColor = new Color(0.05f, 0.07f, 0.12f);
        // The manager writes its caption here, but the line under the bar already reads "Loading N%":
        // showing both would say "Loading" twice, so the caption stays in the scene unseen.
        manager.Text_Loading = Label(ct, "Text_Loading", Center, new Vector2(0f, 20f), new Vector2(600f, 50f), "", 34f, TextMuted);
        manager.Text_Loading.GameObject.SetActive(false);

        var barGo = Node(ct, "ProgressBar", Center, new Vector2(0f, -60f), new Vector2(760f, 40f));
        var bar = barGo.AddComponent<LoadingProgressBar>();
        bar.LoadingBar = Bar(barGo.Transform, "LoadingBar", Center, Vector2.Zero, new Vector2(760f, 40f), Orange);
        bar.LoadingPer = Label(barGo.Transform, "LoadingPer", Center, new Vector2(0f, 56f), new Vector2(400f, 44f), "", 32f, TextLight);
        manager.ProgressBar = bar;

        // The frame count stands in for a random pick: frame 1203 gives 1203 % 5 = 3, the fourth
        // tip. It is chosen once per build, so the tip stays the same while the page is up.
        var tip = Tips[(int)(Time.FrameCount % Tips.Length)];
        Label(ct, "Tip", Bottom, new Vector2(0f, 60f), new Vector2(1100f, 44f), tip, 26f, TextLight);
    }
}
