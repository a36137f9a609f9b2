/*
 * Checks where the UI system places elements on screen and when it works that out again. Elements
 * are built in a UiFixture, a step runs the layout, and ScreenRect gives the result in window
 * pixels. LayoutStamp shows whether an element was laid out again: it stays the same over idle
 * frames and changes when something that affects the element does. Canvas y runs upwards and
 * screen y downwards, so the expected values often flip the sign.
 */
using System.Numerics;
using U = RidgeRush.Engine.Ui;

namespace RidgeRush.Engine.Tests.Ui;

public class LayoutTests
{
    [Theory]
    // window, element anchor/pivot, position, size → expected screen rect (x, y, w, h)
    [InlineData(1280, 720, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f)]
    [InlineData(1280, 720, 0f, 1f, 20f, -30f, 100f, 50f, 20f, 30f, 100f, 50f)] // top-left corner, y up
    [InlineData(1920, 1080, 1f, 0f, -10f, 10f, 100f, 50f, 1755f, 990f, 150f, 75f)] // bottom-right
    [InlineData(1600, 720, 1f, 1f, 0f, 0f, 100f, 100f, 1500f, 0f, 100f, 100f)] // wider window: corner stays in the corner
    public void AnchoredElementsScaleWithTheWindowAndKeepTheirCorners(int w, int h, float ax, float ay, float px, float py, float sw, float sh,
        float ex, float ey, float ew, float eh)
    {
        // A 1920 x 1080 window gives a scale of 1.5. In the bottom-right case the right edge is
        // 1920 - 10 x 1.5 = 1905, and taking off the width of 150 leaves x = 1755. The 1600 x 720
        // window keeps scale 1, so the extra width only moves the corner.
        using var f = new UiFixture(w, h);
        var rt = U.CreateElement("e", f.Root, new Vector2(ax, ay), new Vector2(px, py), new Vector2(sw, sh));
        f.Step();
        var r = rt.ScreenRect;
        Assert.Equal(ex, r.X, 2); Assert.Equal(ey, r.Y, 2); Assert.Equal(ew, r.W, 2); Assert.Equal(eh, r.H, 2);
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below. One without a case would change
    /// nothing, and the stamp check would then fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "resized", "parent scaled", "faded", "switched off", "window resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASteadyPageIsNotLaidOutAgainButAnyChangeIs(string change)
    {
        using var f = new UiFixture();
        var panel = U.CreateElement("panel", f.Root, U.Center, Vector2.Zero, new Vector2(400f, 200f));
        var child = U.CreateElement("child", panel.Transform, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        // The image gives the child something for HitTest to find.
        child.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        f.Step();
        var stamp = child.LayoutStamp;
        var before = child.ScreenRect;
        f.Step(3);
        // Three idle frames leave the stamp alone, and hit testing still works from the layout
        // kept from before.
        Assert.Equal(stamp, child.LayoutStamp);
        Assert.Same(child.GameObject, f.System.HitTest(before.Center));

        switch (change)
        {
            case "moved": child.AnchoredPosition = new Vector2(50f, 0f); break;
            case "resized": child.SizeDelta = new Vector2(60f, 100f); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            // Fading leaves the rectangle as it was but still has to renew the stamp.
            case "faded": group.Alpha = 0.5f; break;
            case "switched off": child.GameObject.SetActive(false); break;
            case "window resized": f.Session.Backend.Width = 1920; f.Session.Backend.Height = 1080; break;
        }
        f.Step();
        // A switched-off element is judged by no longer being hit, and the others by a new stamp.
        if (change == "switched off") Assert.Null(f.System.HitTest(before.Center));
        else Assert.NotEqual(stamp, child.LayoutStamp);
        if (change == "moved") Assert.Equal(before.X + 50f, child.ScreenRect.X, 2);
        if (change == "resized") Assert.Equal(60f, child.ScreenRect.W, 2);
        if (change == "parent scaled") Assert.Equal(200f, child.ScreenRect.W, 2);
    }

    [Fact]
    public void AMovedElementIsLaidOutWithItsChildrenAndNothingElse()
    {
        using var f = new UiFixture();
        var moved = U.CreateElement("moved", f.Root, U.Center, Vector2.Zero, new Vector2(200f, 100f));
        var inner = U.CreateElement("inner", moved.Transform);
        // Insets of 10 make inner 180 x 80, so that a quarter turn visibly swaps its width and
        // height.
        inner.Stretch(10f, 10f, 10f, 10f);
        inner.GameObject.AddComponent<Image>();
        var other = U.CreateElement("other", f.Root, U.TopLeft, new Vector2(100f, -100f), new Vector2(50f, 50f));
        f.Step();
        var otherStamp = other.LayoutStamp;
        var before = inner.ScreenRect;

        moved.Rotation = 90f;
        moved.AnchoredPosition = new Vector2(300f, 0f);
        f.Step();

        Assert.Equal(otherStamp, other.LayoutStamp);
        var after = inner.ScreenRect;
        Assert.Equal(before.H, after.W, 2); // turned a quarter
        // The turn is about the centre, so only the move of 300 shifts the centre of the child.
        Assert.Equal(before.Center.X + 300f, after.Center.X, 2);
        Assert.Same(inner.GameObject, f.System.HitTest(after.Center));
        Assert.Null(f.System.HitTest(before.Center));

        // A copy made at run time moves the same way.
        var copy = GameObject.Instantiate(other.GameObject, f.Root).GetComponent<RectTransform>()!;
        f.Step();
        // The copy has its rectangle only after the step above, so x is read here and not right
        // after Instantiate.
        var x = copy.ScreenRect.X;
        copy.AnchoredPosition += new Vector2(40f, 0f);
        f.Step();
        Assert.Equal(x + 40f, copy.ScreenRect.X, 2);
    }

    [Fact]
    public void StretchedChildFollowsItsParentsScaleAndRotation()
    {
        using var f = new UiFixture();
        var panel = U.CreateElement("panel", f.Root, U.Center, Vector2.Zero, new Vector2(400f, 200f));
        var child = U.CreateElement("child", panel.Transform);
        // The arguments are left, bottom, right and top. That gives x = 440 + 10, y = 260 + 40,
        // width 400 - 10 - 30 and height 200 - 20 - 40.
        child.Stretch(10f, 20f, 30f, 40f);
        f.Step();
        var r = child.ScreenRect;
        // Panel spans x 440..840, y 260..460 on screen; insets left 10, right 30, top 40, bottom 20.
        Assert.Equal(450f, r.X, 2); Assert.Equal(300f, r.Y, 2); Assert.Equal(360f, r.W, 2); Assert.Equal(140f, r.H, 2);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        panel.Rotation = 90f;
        f.Step();
        r = child.ScreenRect;
        // Half of the height of 140 becomes the width, 70, and half of the width of 360 the
        // height, 180.
        Assert.Equal(70f, r.W, 2); // rotated: height becomes width
        Assert.Equal(180f, r.H, 2);
    }

    [Fact]
    public void PointerMapsToCanvasUnitsAtAnyWindowSize()
    {
        using var f = new UiFixture(1920, 1080);
        Assert.Equal(1.5f, f.Canvas.ScaleFactor, 3);
        // 150 / 1.5 = 100 from the left. Canvas y counts from the bottom of a height of 720, so
        // 720 - 100 = 620.
        Assert.Equal(new Vector2(100f, 620f), f.Canvas.ScreenToCanvas(new Vector2(150f, 150f)));
    }
}
