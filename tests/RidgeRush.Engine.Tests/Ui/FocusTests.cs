/*
 * Drives the UI focus with simulated keys, pad and mouse and checks which button is focused or
 * clicked. A test changes the input fields and steps the fixture; the polling handler copies them
 * into the frame, and clicks are collected by name in the order they happen. The four buttons are
 * placed so that each arrow has a predictable target.
 */
using System.Numerics;
using U = RidgeRush.Engine.Ui;

namespace RidgeRush.Engine.Tests.Ui;

/// <summary>The keyboard and pad focus over a page of buttons: moving, pressing, the mouse taking over, standing aside.</summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class FocusTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private GamepadState _pad;
    private readonly List<string> _clicked = new();

    public FocusTests()
    {
        // Each poll copies the current state, so a key or stick stays held over several steps
        // until the test changes the field.
        _f.Session.Backend.Polling += f =>
        {
            for (var i = 0; i < _keys.Length; i++) f.Keys[i] = _keys[i];
            f.Pad = _pad;
        };
        // A row of three, and one below the middle; the right one is the page's main action.
        foreach (var (name, pos) in new[] { ("Left", new Vector2(-300f, 0f)), ("Middle", Vector2.Zero), ("Right", new Vector2(300f, 0f)), ("Below", new Vector2(0f, -200f)) })
        {
            var b = U.CreateButton(name, _f.Root, null, Color.White, U.Center, pos, new Vector2(160f, 80f));
            b.Clicked += x => _clicked.Add(x.Name);
            b.FocusFirst = name == "Right";
        }
        // One frame runs before any input, so the tests start with the buttons already on the
        // page.
        _f.Step();
    }

    public void Dispose()
    {
        // Blocked is static and would otherwise keep the focus switched off for tests that run
        // later.
        UiFocus.Blocked = null;
        _f.Dispose();
    }

    private UiFocus Focus => _f.System.Focus;

    /// <summary>
    /// Takes two frames, one down and one up, so that tapping the same key again counts as a new
    /// press.
    /// </summary>
    private void Tap(Key key)
    {
        _keys[(int)key] = true;
        _f.Step();
        _keys[(int)key] = false;
        _f.Step();
    }

    [Fact]
    public void ArrowsMoveAVisibleFocusThatEnterPressesAndTheMouseHides()
    {
        // Nothing shown yet: Enter presses the page's main button.
        Assert.False(Focus.Visible);
        Tap(Key.Enter);
        Assert.Equal(["Right"], _clicked);

        Tap(Key.Left); // the first arrow only shows where the focus is
        Assert.True(Focus.Visible);
        Assert.Equal("Right", Focus.Focused!.Name);
        Tap(Key.Left);
        // The focus has gone from Right to Middle, and Below lies straight under it, because y
        // points up and its position is -200.
        Tap(Key.Down);
        Assert.Equal("Below", Focus.Focused!.Name);
        Tap(Key.Up);
        Tap(Key.Left);
        Assert.Equal("Left", Focus.Focused!.Name);
        Tap(Key.Left); // nothing further that way
        Assert.Equal("Left", Focus.Focused!.Name);
        Tap(Key.Enter);
        Assert.Equal(["Right", "Left"], _clicked);
        // This colour belongs to the focus marker: it is among the drawn vertices while the focus
        // is visible and gone once the mouse hides it.
        Assert.Contains(_f.System.DrawList.Vertices.ToArray(), v => v.Color == new Color32(255, 214, 64, 255));

        _f.Mouse += new Vector2(50f, 0f);
        _f.Step();
        Assert.False(Focus.Visible);
        Assert.DoesNotContain(_f.System.DrawList.Vertices.ToArray(), v => v.Color == new Color32(255, 214, 64, 255));
    }

    [Fact]
    public void ThePadsStickMovesAndSouthPressesAndABlockedFocusDoesNothing()
    {
        _pad = new GamepadState { Connected = true, StickX = -1f };
        _f.Step();
        // The stick is centred between two pushes to make them separate moves. The first push
        // shows the focus on Right, the second takes it to Middle, which South then presses.
        _pad = new GamepadState { Connected = true };
        _f.Step();
        _pad = new GamepadState { Connected = true, StickX = -1f };
        _f.Step();
        _pad = new GamepadState { Connected = true, South = true };
        _f.Step();
        Assert.Equal(["Middle"], _clicked);

        UiFocus.Blocked = static () => true;
        // The pad is released first, so that South is no longer held when the blocked keys are
        // tried.
        _pad = default;
        _f.Step();
        Tap(Key.Enter);
        Tap(Key.Left);
        Assert.Equal(["Middle"], _clicked);
        Assert.Null(Focus.Focused);
    }
}
