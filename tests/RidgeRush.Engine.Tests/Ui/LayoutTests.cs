/*
 * Checks where the UI layout puts elements on screen and that its incremental pass does no more
 * and no less than needed. Tests build elements under the fixture's root, step frames, then
 * compare screen rectangles, hit tests and layout stamps; an unchanged stamp means the element was
 * not laid out again. The longest test plays whole page transitions and compares each frame with a
 * full layout pass. Canvas positions have y pointing up, screen rectangles have y pointing down,
 * and a 1280 by 720 window has scale 1.
 */
using System.Numerics;
using U = RidgeRush.Engine.Ui;

namespace RidgeRush.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The bottom-right case at 1920 by 1080 has scale 1.5: the size 100 by 50 becomes 150 by 75
    /// and the offset of 10 becomes 15. The right edge is 1920 - 15 = 1905, so x is 1755; the
    /// bottom edge is 1080 - 15 = 1065, so y is 990. At 1600 by 720 the scale stays 1, as the
    /// height has not grown.
    /// </summary>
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
        using var f = new UiFixture(w, h);
        var rt = U.CreateElement("e", f.Root, new Vector2(ax, ay), new Vector2(px, py), new Vector2(sw, sh));
        f.Step();
        var r = rt.ScreenRect;
        Assert.Equal(ex, r.X, 2); Assert.Equal(ey, r.Y, 2); Assert.Equal(ew, r.W, 2); Assert.Equal(eh, r.H, 2);
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without one would change
    /// nothing, and the test would fail because the stamp stays the same.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "resized", "parent scaled", "faded", "switched off", "window resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASteadyPageIsNotLaidOutAgainButAnyChangeIs(string change)
    {
        using var f = new UiFixture();
        var panel = U.CreateElement("panel", f.Root, U.Center, Vector2.Zero, new Vector2(400f, 200f));
        var child = U.CreateElement("child", panel.Transform, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        // The Image makes the child a target for HitTest. The panel has none, so once the child is
        // switched off the same point hits nothing, although the panel still covers it.
        child.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        f.Step();
        var stamp = child.LayoutStamp;
        var before = child.ScreenRect;
        // Three idle frames must leave the stamp alone; this is the baseline that gives the later
        // inequality its meaning.
        f.Step(3);
        Assert.Equal(stamp, child.LayoutStamp);
        Assert.Same(child.GameObject, f.System.HitTest(before.Center));

        switch (change)
        {
            case "moved": child.AnchoredPosition = new Vector2(50f, 0f); break;
            case "resized": child.SizeDelta = new Vector2(60f, 100f); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            // Fading moves nothing, yet it has to renew the stamp of the elements below the group
            // too.
            case "faded": group.Alpha = 0.5f; break;
            case "switched off": child.GameObject.SetActive(false); break;
            case "window resized": f.Session.Backend.Width = 1920; f.Session.Backend.Height = 1080; break;
        }
        f.Step();
        // A child that is switched off is judged by the hit test instead of its stamp.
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
        // With 10 units off each side of a 200 by 100 parent, the inner element is 180 by 80.
        // After the quarter turn its screen width is therefore 80.
        inner.Stretch(10f, 10f, 10f, 10f);
        inner.GameObject.AddComponent<Image>();
        var other = U.CreateElement("other", f.Root, U.TopLeft, new Vector2(100f, -100f), new Vector2(50f, 50f));
        f.Step();
        var otherStamp = other.LayoutStamp;
        var before = inner.ScreenRect;

        moved.Rotation = 90f;
        moved.AnchoredPosition = new Vector2(300f, 0f);
        f.Step();

        // A sibling of the moved element must keep its stamp, which shows that the work stayed
        // within the changed branch.
        Assert.Equal(otherStamp, other.LayoutStamp);
        var after = inner.ScreenRect;
        Assert.Equal(before.H, after.W, 2); // turned a quarter
        Assert.Equal(before.Center.X + 300f, after.Center.X, 2);
        Assert.Same(inner.GameObject, f.System.HitTest(after.Center));
        // The centre has moved from x 640 to 940, and the turned parent is 100 wide, so nothing is
        // left at the old place.
        Assert.Null(f.System.HitTest(before.Center));

        // A copy made at run time moves the same way.
        var copy = GameObject.Instantiate(other.GameObject, f.Root).GetComponent<RectTransform>()!;
        f.Step();
        var x = copy.ScreenRect.X;
        copy.AnchoredPosition += new Vector2(40f, 0f);
        f.Step();
        Assert.Equal(x + 40f, copy.ScreenRect.X, 2);
    }

    [Fact]
    public void IncrementalLayoutMatchesAFullPassWhilePagesTweenInAndOut()
    {
        using var f = new UiFixture();
        // A home page with tiles, a level page with a title and a strip of cards in a scroll view, a pop-up.
        var home = U.CreateElement("Home", f.Root);
        home.Stretch();
        var tiles = new RectTransform[4];
        for (var i = 0; i < tiles.Length; i++)
            tiles[i] = U.CreateImage("Tile" + i, home.Transform, null, Color.White, U.BottomCenter, new Vector2(-300f + 200f * i, 120f), new Vector2(160f, 120f)).GetComponent<RectTransform>()!;
        var levels = U.CreateElement("Levels", f.Root);
        levels.Stretch();
        // Parks the level page one full canvas width to the right, out of view, from where it
        // later slides to zero.
        levels.AnchoredPosition = new Vector2(1280f, 0f);
        var title = U.CreateText("Title", levels.Transform, "LEVELS", 40f, Color.White, U.TopCenter, new Vector2(0f, -60f), new Vector2(400f, 60f)).GetComponent<RectTransform>()!;
        var view = U.CreateScrollView("Strip", levels.Transform, U.Center, Vector2.Zero, new Vector2(1000f, 240f), new Vector2(2000f, 240f), vertical: false, barColor: Color.Gray);
        var cards = new RectTransform[8];
        for (var i = 0; i < cards.Length; i++)
            cards[i] = U.CreateImage("Card" + i, view.Content!.Transform, null, Color.White, U.MiddleLeft, new Vector2(125f + 250f * i, 0f), new Vector2(220f, 220f)).GetComponent<RectTransform>()!;
        var back = U.CreateImage("Back", levels.Transform, null, Color.White, U.TopLeft, new Vector2(80f, -60f), new Vector2(100f, 60f)).GetComponent<RectTransform>()!;
        var popup = U.CreateElement("Popup", f.Root, U.Center, Vector2.Zero, new Vector2(600f, 400f));
        var panel = U.CreateImage("Panel", popup.Transform, null, Color.White, U.Center, Vector2.Zero, new Vector2(600f, 400f)).GetComponent<RectTransform>()!;
        // While it is inactive the pop-up is left out of the comparison, so its first layout is
        // checked in the frame that opens it.
        popup.GameObject.SetActive(false);
        f.Step();
        // The starting state is compared before any motion, so a later mismatch can be blamed on
        // the animation.
        AssertSameAsFullPass(f);

        // Play: home slides out, the level page slides in, its cards pop up one after another, its title drops in.
        Tween.MoveTo(home.GameObject, new Vector3(-1280f, 0f, 0f)).SetLocal().SetDuration(0.4f);
        Tween.MoveTo(levels.GameObject, Vector3.Zero).SetLocal().SetDuration(0.4f);
        Tween.MoveFrom(title.GameObject, new Vector3(0f, 300f, 0f)).SetLocal().SetDuration(0.5f);
        for (var i = 0; i < cards.Length; i++)
            Tween.ScaleFrom(cards[i].GameObject, Vector3.Zero).SetDelay(0.05f * i).SetDuration(0.3f);
        StepComparing(f, 45, frame =>
        {
            // A card inside the scroll view and an element outside it move in the same frame, in that order.
            cards[frame % cards.Length].Rotation = frame;
            back.AnchoredPosition = new Vector2(80f + frame, -60f);
        });

        // A pop-up opens over the page with a scale from nothing; a card is taken out of the strip onto the page.
        popup.GameObject.SetActive(true);
        Tween.ScaleFrom(popup.GameObject, Vector3.Zero).SetDuration(0.5f).SetEase(EaseType.Spring);
        Tween.PunchScale(panel.GameObject, new Vector3(0.2f, 0.2f, 0f)).SetDuration(0.3f);
        StepComparing(f, 40, frame =>
        {
            // With keepWorld false the card keeps its local values and so lands elsewhere on
            // screen. Its placement must follow the new parent at once, both on leaving the scroll
            // view and on returning five frames later.
            if (frame == 5) cards[3].Transform.SetParent(levels.Transform, keepWorld: false);
            if (frame == 10) cards[3].Transform.SetParent(view.Content!.Transform, keepWorld: false);
            // Tiles take turns growing, up to 160 + 39 = 199 wide. Their centres are 200 apart, so
            // neighbours still do not overlap.
            tiles[frame % tiles.Length].SizeDelta = new Vector2(160f + frame, 120f);
        });

        // Back: the pop-up shrinks away, the pages swap again.
        Tween.ScaleTo(popup.GameObject, Vector3.Zero).SetDuration(0.3f);
        Tween.MoveTo(levels.GameObject, new Vector3(1280f, 0f, 0f)).SetLocal().SetDuration(0.4f);
        Tween.MoveTo(home.GameObject, Vector3.Zero).SetLocal().SetDuration(0.4f);
        StepComparing(f, 40, _ => { });
        Assert.Equal(0f, home.AnchoredPosition.X, 2);
        // The hit tests also prove that the pop-up and the level page are out of the way: at full
        // size the pop-up would cover the two middle tile centres, which lie at y 540 within its
        // span of 160 to 560.
        for (var i = 0; i < tiles.Length; i++)
            Assert.Same(tiles[i].GameObject, f.System.HitTest(tiles[i].ScreenCenter));
    }

    /// <summary>
    /// Applies the frame's changes before stepping, so they are handled by the same layout pass as
    /// the tweens, and compares after each frame so that a failure names the first bad one.
    /// </summary>
    private static void StepComparing(UiFixture f, int frames, Action<int> beforeFrame)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            beforeFrame(frame);
            f.Step();
            AssertSameAsFullPass(f);
        }
    }

    /// <summary>What the frame's own layout left on every element must be what a full pass lays out.</summary>
    private static void AssertSameAsFullPass(UiFixture f)
    {
        var rects = new List<RectTransform>();
        Collect(f.Root, rects);
        // The values must be copied into an array before the full pass, because that pass writes
        // its results to the same elements. A lazy query would compare the full pass with itself.
        var incremental = rects.Select(r => (r.LocalRect, r.LocalToScreen)).ToArray();
        f.System.Layout();
        for (var i = 0; i < rects.Count; i++)
        {
            var (rect, m) = incremental[i];
            var name = rects[i].GameObject.Name;
            Assert.True(Near(rect.X, rects[i].LocalRect.X) && Near(rect.Y, rects[i].LocalRect.Y) && Near(rect.W, rects[i].LocalRect.W) && Near(rect.H, rects[i].LocalRect.H),
                $"{name}: rect {rect} after the frame, {rects[i].LocalRect} after a full pass (frame {Time.FrameCount})");
            var full = rects[i].LocalToScreen;
            Assert.True(Near(m.M11, full.M11) && Near(m.M12, full.M12) && Near(m.M21, full.M21) && Near(m.M22, full.M22) && Near(m.M31, full.M31) && Near(m.M32, full.M32),
                $"{name}: placed at {m} after the frame, at {full} after a full pass (frame {Time.FrameCount})");
        }

        // The tolerance grows with the size of the value to allow for float rounding: about 0.01
        // near zero and 0.03 at 2000.
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.01f + 1e-5f * MathF.Abs(b);

        static void Collect(Transform t, List<RectTransform> into)
        {
            for (var i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                // Skipping an inactive object skips its whole subtree. An active object without a
                // RectTransform is not listed, but its children are still visited.
                if (!c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.GetComponent<RectTransform>() is { } r) into.Add(r);
                Collect(c, into);
            }
        }
    }

    [Fact]
    public void StretchedChildFollowsItsParentsScaleAndRotation()
    {
        using var f = new UiFixture();
        var panel = U.CreateElement("panel", f.Root, U.Center, Vector2.Zero, new Vector2(400f, 200f));
        var child = U.CreateElement("child", panel.Transform);
        child.Stretch(10f, 20f, 30f, 40f);
        f.Step();
        var r = child.ScreenRect;
        // Panel spans x 440..840, y 260..460 on screen; insets left 10, right 30, top 40, bottom 20.
        Assert.Equal(450f, r.X, 2); Assert.Equal(300f, r.Y, 2); Assert.Equal(360f, r.W, 2); Assert.Equal(140f, r.H, 2);

        // Halving turns the child's 360 by 140 into 180 by 70, and the quarter turn then swaps the
        // two sides.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        panel.Rotation = 90f;
        f.Step();
        r = child.ScreenRect;
        Assert.Equal(70f, r.W, 2); // rotated: height becomes width
        Assert.Equal(180f, r.H, 2);
    }

    [Fact]
    public void PointerMapsToCanvasUnitsAtAnyWindowSize()
    {
        using var f = new UiFixture(1920, 1080);
        Assert.Equal(1.5f, f.Canvas.ScaleFactor, 3);
        // The scale of 1.5 turns 150 pixels into 100 units. The screen counts y from the top and
        // the canvas from the bottom, so y becomes 720 - 100 = 620.
        Assert.Equal(new Vector2(100f, 620f), f.Canvas.ScreenToCanvas(new Vector2(150f, 150f)));
    }
}
