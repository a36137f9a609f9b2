/*
 * Follows a loading bar from activation to full: it restarts the clock, fills over two seconds,
 * hides its holder and requests the app-open ad a single time. The ad network has to be built,
 * with consent and connectivity set, before the bar starts.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

public class ImageFillControllerTests
{
    [Fact]
    public void BarIsHalfFullAfterOneSecondAndAsksForTheAppOpenAdOnceWhenFull()
    {
        using var f = new MotionFixture();
        Reachability.Override = NetworkReach.LocalNetwork;
        Prefs.SetInt(GDPRAndATT.ConsentKey, 1);
        var ads = AdNetworkBuilder.Build(f.Scene).GetComponent<GoogleAdMobController_Single>()!;
        // The ad must be ready before the bar fills, otherwise the impression count below could
        // not reach 1.
        Assert.True(f.Session.StepUntil(ads.IsAppOpenAdAvailable, 5f));
        var holder = f.Scene.Create("FillBar", active: false);
        var barCanvas = holder.AddComponent<Canvas>();
        var img = Ui.CreateImage("Fill", barCanvas.Transform, null, Color.White, Ui.Center, Vector2.Zero, new Vector2(400f, 20f));
        img.Type = ImageType.Filled;
        var bar = holder.AddComponent<ImageFillControllernew>();
        bar.fillImage = img;
        Time.TimeScale = 0f; // the bar runs the clock again
        using var log = Log.Capture();
        holder.SetActive(true);
        Assert.Same(f.Session.Runtime.PersistentScene, holder.Scene);
        f.Seconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(img.FillAmount, 0.49f, 0.51f);
        Assert.True(bar.isFilling);
        // At 1.98 s the bar is still showing; 0.04 s later, at 2.02 s, it has passed the
        // two-second mark.
        f.Seconds(0.98f);
        Assert.True(holder.ActiveSelf);
        f.Seconds(0.04f);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(1f, img.FillAmount);
        // The extra second would expose a repeated ad request.
        f.Seconds(1f);
        Assert.Equal(1, log.Count("SHOW OPEN"));
        Assert.Equal(1, RidgeRush.Services.HouseAds.ImpressionCount(RidgeRush.Services.AdFormat.AppOpen));
        Reachability.Reset();
    }
}
