/*
 * Checks by geometry that house banners of each size and position stay inside the window and off
 * the touch controls, at three window sizes. The HUD is built into the stack's scene, its controls
 * are made active, and the banner views are created directly, without the controller. After a few
 * frames for loading and layout, the screen rectangles are compared pair by pair.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class BannerPlacementTests
{
    /// <summary>
    /// Object names as they appear on the HUD. A name that is not found there throws, so a renamed
    /// control cannot silently drop out of the check.
    /// </summary>
    private static readonly string[] TouchControls = ["Ctrl_SteerLeft", "Ctrl_SteerRight", "Ctrl_Brake", "Ctrl_Accelerate", "Ctrl_Nitro", "Btn_Pause", "Btn_Sound", "Btn_Controlls"];

    /// <summary>
    /// Strict comparison lets edges touch: spans 0 to 10 and 10 to 20 do not overlap, since 10 &lt;
    /// 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void BannersAndMrecsAtEveryPositionStayClearOfTheRideControls(int width, int height)
    {
        using var a = new AdStack().Set(AdsSettings.LoadLatencySeconds, 0.0);
        a.Session.Backend.Width = width;
        a.Session.Backend.Height = height;
        HudBuilder.Build(a.Scene);
        var controls = new List<RectTransform>();
        foreach (var name in TouchControls)
        {
            var go = FindInScene(a.Scene, name) ?? throw new InvalidOperationException(name + " is not on the HUD");
            // Activates the control and its ancestors, as an inactive parent would keep it off the
            // screen.
            for (var t = go.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
            controls.Add(go.GetComponent<RectTransform>()!);
        }
        var views = new List<HouseBannerView>();
        foreach (var position in Enum.GetValues<AdPosition>())
            foreach (var size in Enum.GetValues<AdViewSize>())
            {
                var view = new HouseBannerView("unit", size, position);
                view.Load(new AdLoadRequest());
                views.Add(view);
            }
        a.Step(3);
        foreach (var view in views)
        {
            // Measures the root's first child, which is the ad box.
            var box = view.Root!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // Half a pixel of tolerance absorbs rounding in the layout.
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f, $"{view.Size} at {view.Position} leaves the window");
            foreach (var control in controls)
                Assert.False(Overlap(box, control.ScreenRect), $"{view.Size} at {view.Position} covers {control.Name} at {width}x{height}");
        }
    }

    /// <summary>
    /// Depth-first search through the scene's roots that returns the first match, or null when
    /// there is none.
    /// </summary>
    private static GameObject? FindInScene(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = Find(root.Transform, name);
            if (found != null) return found;
        }
        return null;

        static GameObject? Find(Transform t, string name)
        {
            if (t.GameObject.Name == name) return t.GameObject;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var f = Find(t.GetChild(i), name);
                if (f != null) return f;
            }
            return null;
        }
    }
}
