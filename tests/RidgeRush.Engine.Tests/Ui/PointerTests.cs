/*
 * Checks how pointer input finds its element and what buttons and scroll views make of it. A test
 * sets the mouse state on the UiFixture and steps a frame, so that the UI system sees that state
 * before the next change. TryClick takes another way in: it looks a button up by name, but clicks
 * it only if the pointer could reach it. At the default window of 1280 x 720 the centre is (640,
 * 360) and a canvas unit is a pixel.
 */
using System.Numerics;
using U = RidgeRush.Engine.Ui;

namespace RidgeRush.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// Keeps the events in order of arrival, because the tests check their sequence as well as
    /// their presence.
    /// </summary>
    private sealed class Recorder : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(PointerEvent e) => Events.Add("exit");
    }

    [Fact]
    public void EventsGoToTheTopMostElementAndBubbleToTheNearestHandler()
    {
        using var f = new UiFixture();
        var below = U.CreateImage("below", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(300f, 300f));
        var belowRec = below.GameObject.AddComponent<Recorder>();
        // Created after "below" under the same parent, so it lies above it and takes the pointer
        // where the two overlap.
        var top = U.CreateImage("top", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        var topRec = top.GameObject.AddComponent<Recorder>();
        // An icon inside the top element takes the hit; it has no handler, so its parent gets the events.
        U.CreateImage("icon", top.Transform, null, Color.White, U.Center, Vector2.Zero, new Vector2(50f, 50f));

        f.ClickAt(new Vector2(640f, 360f));
        Assert.Equal(new[] { "enter", "press", "release", "click" }, topRec.Events);
        Assert.Empty(belowRec.Events);

        // The lower element spans x 490 to 790 and the top one 590 to 690, so 520 touches only the
        // lower one. Until now it has recorded nothing, not even an enter.
        f.Mouse = new Vector2(520f, 360f); // only on the lower element now
        f.Step();
        Assert.Equal("exit", topRec.Events[^1]);
        Assert.Equal(new[] { "enter" }, belowRec.Events);
    }

    [Fact]
    public void ReleasingOutsideThePressedElementIsNoClick()
    {
        using var f = new UiFixture();
        var clicks = 0;
        var b = U.CreateButton("Btn_A", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(200f, 80f));
        b.NameHandler = _ => clicks++;
        // Each change gets its own step; set together, the press and the move away would be seen
        // as one frame.
        f.Mouse = new Vector2(640f, 360f); f.Step();
        f.MouseDown = true; f.Step();
        Assert.True(b.IsPressed);
        f.Mouse = new Vector2(100f, 100f); f.Step();
        f.MouseDown = false; f.Step();
        Assert.Equal(0, clicks);
        // The pressed state has to end on release even though the pointer is no longer over the
        // button.
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void ButtonsReportTheirNameOnlyWhileInteractableAndShowTheirLooks()
    {
        using var f = new UiFixture();
        var names = new List<string>();
        var page = U.CreateElement("page", f.Root);
        var play = U.CreateButton("Btn_Play", page.Transform, null, Color.White, U.Center, new Vector2(-200f, 0f), new Vector2(200f, 80f));
        var home = U.CreateButton("Btn_Home", page.Transform, null, Color.White, U.Center, new Vector2(200f, 0f), new Vector2(200f, 80f));
        // Hands the name of a clicked button below the page to names.Add, so the list shows which
        // buttons reported a click.
        Button.BindAll(page.GameObject, names.Add);

        // The buttons sit 200 units left and right of the centre, at x 440 and 840.
        f.ClickAt(new Vector2(440f, 360f));
        home.Interactable = false;
        f.ClickAt(new Vector2(840f, 360f));
        Assert.Equal(new[] { "Btn_Play" }, names);
        Assert.Equal(home.DisabledColor, home.TargetGraphic!.Tint);

        f.Mouse = new Vector2(440f, 360f); f.Step();
        Assert.Equal(play.HighlightedColor, play.TargetGraphic!.Tint);
        f.MouseDown = true; f.Step();
        Assert.Equal(play.PressedColor, play.TargetGraphic!.Tint);
        f.MouseDown = false; f.Step();
    }

    [Fact]
    public void TryClickUsesTheHitPathAndRefusesHiddenCoveredOrLockedButtons()
    {
        using var f = new UiFixture();
        var names = new List<string>();
        var page = U.CreateElement("page", f.Root);
        var b = U.CreateButton("Btn_Resume", page.Transform, null, Color.White, U.Center, Vector2.Zero, new Vector2(200f, 80f));
        b.NameHandler = names.Add;
        // Lays the page out once. The changes below are not followed by a step, so TryClick has to
        // notice them itself.
        f.Step();

        Assert.True(f.System.TryClick("Btn_Resume"));
        Assert.False(f.System.TryClick("Btn_Nothing"));

        page.Transform.LocalScale = Vector3.Zero; // pages are hidden by scaling them to 0
        Assert.False(f.System.TryClick("Btn_Resume"));
        page.Transform.LocalScale = Vector3.One;

        // A half-transparent image over the whole canvas blocks the click just as a solid one
        // would. Once RaycastTarget is off, the pointer passes through it although it is still
        // drawn.
        var cover = U.CreateFullImage("dimmer", f.Root, null, new Color(0f, 0f, 0f, 0.5f));
        Assert.False(f.System.TryClick("Btn_Resume"));
        cover.RaycastTarget = false;
        Assert.True(f.System.TryClick("Btn_Resume"));

        var group = page.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(f.System.TryClick("Btn_Resume"));
        // Each condition is undone before the next is tried, so that a refusal has a single cause.
        group.Interactable = true;

        // 640 + 900 = 1540 lies beyond the window width of 1280.
        b.Transform.LocalPosition = new Vector3(900f, 0f, 0f); // off screen
        Assert.False(f.System.TryClick("Btn_Resume"));
        b.Transform.LocalPosition = Vector3.Zero;

        page.GameObject.SetActive(false);
        Assert.False(f.System.TryClick("Btn_Resume"));
        // Two entries match the two calls that returned true, so the refused calls raised no
        // click.
        Assert.Equal(new[] { "Btn_Resume", "Btn_Resume" }, names);
    }

    [Fact]
    public void HitTestFollowsRotationAndScale()
    {
        using var f = new UiFixture(1920, 1080);
        var img = U.CreateImage("diamond", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        img.GetComponent<RectTransform>()!.Rotation = 45f;
        img.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Step();
        // Half-diagonal of the turned square: 100 units x 2 x 1.5 px per unit x 0.707 = 212 px.
        Assert.NotNull(f.System.HitTest(new Vector2(960f + 205f, 540f)));
        Assert.Null(f.System.HitTest(new Vector2(960f + 220f, 540f)));
        // Inside the diamond the x and y distances add up to at most 212; here they add up to 280.
        Assert.Null(f.System.HitTest(new Vector2(960f + 140f, 540f - 140f))); // inside the unturned square, outside the diamond
    }

    [Fact]
    public void TryClickPicksTheVisibleOfTwoButtonsWithOneName()
    {
        using var f = new UiFixture();
        var clicked = new List<string>();
        var pause = U.CreateElement("pause", f.Root);
        var failed = U.CreateElement("failed", f.Root);
        U.CreateButton("Btn_Home", pause.Transform, null, Color.White, U.Center, Vector2.Zero, new Vector2(200f, 80f)).Clicked += _ => clicked.Add("pause");
        U.CreateButton("Btn_Home", failed.Transform, null, Color.White, U.Center, new Vector2(0f, -200f), new Vector2(200f, 80f)).Clicked += _ => clicked.Add("failed");
        failed.Transform.LocalScale = Vector3.Zero;
        // The lookup must not settle for the first button of that name. With the scales swapped
        // below, the same call has to reach the other one.
        Assert.True(f.System.TryClick("Btn_Home"));
        pause.Transform.LocalScale = Vector3.Zero;
        failed.Transform.LocalScale = Vector3.One;
        Assert.True(f.System.TryClick("Btn_Home"));
        Assert.Equal(new[] { "pause", "failed" }, clicked);
    }

    [Fact]
    public void ScrollViewScrollsByDragAndWheelAndClipsItsContent()
    {
        using var f = new UiFixture();
        // The view covers y 210 to 510 on screen. Content of 1300 in a view of 300 leaves 1000
        // units to scroll, so a value of 0.1 stands for 100 units.
        var view = U.CreateScrollView("levels", f.Root, U.Center, Vector2.Zero, new Vector2(400f, 300f), new Vector2(400f, 1300f), barColor: Color.Gray);
        var clicked = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            // Items are 130 units apart, so the tenth starts 1190 below the top of the content and
            // ends at 1290, far outside the view at first.
            var b = U.CreateButton($"Level_{i + 1}", view.Content!.Transform, null, Color.White, U.TopCenter, new Vector2(0f, -20f - i * 130f), new Vector2(300f, 100f));
            b.NameHandler = clicked.Add;
        }
        f.Step();
        // 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, view.VerticalValue);

        // The last item is below the view: clicking it scrolls it into view first.
        Assert.True(f.System.TryClick("Level_10"));
        Assert.Equal(new[] { "Level_10" }, clicked);
        Assert.True(view.VerticalValue < 0.05f, $"{view.VerticalValue}");
        Assert.Equal(view.VerticalValue, view.VerticalScrollBar!.Value, 3);

        // A drag moves the content with the pointer and is not a click on the item under it.
        f.Mouse = new Vector2(640f, 300f); f.Step();
        f.MouseDown = true; f.Step();
        f.Mouse = new Vector2(640f, 500f); f.Step(); // content follows 200 px down: towards the top
        f.MouseDown = false; f.Step();
        Assert.Equal(new[] { "Level_10" }, clicked);
        Assert.Equal(0.2f, view.VerticalValue, 2); // 200 of the 1000 units of range
        // The wheel is set back to 0 before the second step so that it does not scroll again. One
        // notch adds 0.06, or 60 of the 1000 units.
        f.Wheel = 1f; f.Step(); f.Wheel = 0f; f.Step();
        Assert.Equal(0.26f, view.VerticalValue, 2);

        // Items outside the view are clipped: the point above the view hits nothing of the list.
        Assert.Null(f.System.HitTest(new Vector2(640f, 150f)));
        var cmds = f.System.DrawList.Commands;
        // The clip height is that of the view, 300, and not that of the content.
        Assert.Contains(cmds.ToArray(), c => c.Clipped && c.Clip.H == 300f);
    }
}
