/*
 * Checks input timelines from text to effect: parsing and its error messages, loading from disk,
 * playback through TimelinePlayer, and recording with InputRecorder. Playback tests attach a
 * player to a headless session's host and step frames, then read Input, the log or the clicks
 * made. A click is a gate: until it succeeds, the events after it are held back.
 * TimelinePlayer.ClickHandler is static, so each test that sets it puts null back in a finally
 * block, and the last test relies on it being null to reach the real UI.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Input;

using Input = RidgeRush.Engine.Input;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because they
/// share static state such as Input, Time, Log and ClickHandler.
/// </summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public class TimelineTests
{
    [Fact]
    public void ParsesCommentsKeysAxesAndClicks()
    {
        var t = InputTimeline.Parse("""
            # warm up
            0 Vertical 1      # full throttle
            0.5 Jump 1
            1.25 LeftShift 1
            2 click Btn_Play
            3 Horizontal -0.5
            """);
        // Five of the six lines are events; the comment line yields none, and the comment after "0
        // Vertical 1" is cut off before the fields are counted.
        Assert.Equal(5, t.Events.Count);
        // Jump is a button name rather than a key name, and it resolves to the space key;
        // LeftShift below names its key directly.
        Assert.Equal(Key.Space, t.Events[1].Key);
        Assert.Equal(Key.LeftShift, t.Events[2].Key);
        Assert.Equal(InputTimeline.EventKind.Click, t.Events[3].Kind);
        Assert.Equal("Btn_Play", t.Events[3].Text);
        Assert.Equal(-0.5f, t.Events[4].Value);
        // The duration is the time of the last event.
        Assert.Equal(3f, t.Duration);
    }

    [Theory]
    [InlineData("1 Vertical", "expected")]
    [InlineData("x Jump 1", "not a time")]
    [InlineData("-1 Jump 1", "not a time")]
    [InlineData("1 Jump 1\n0.5 Jump 0", "earlier")]
    [InlineData("1 Horizontal 2", "outside")]
    [InlineData("1 Jump 0.5", "1 (down) or 0 (up)")]
    [InlineData("1 Warp 1", "not an axis")]
    [InlineData("1 Jump on", "not a number")]
    [InlineData("NaN Jump 1", "not a time")]
    [InlineData("1e39 Jump 1", "not a time")]
    [InlineData("1 Vertical NaN", "not a number")]
    [InlineData("1 Jump 1 0", "got 4 fields")]
    [InlineData("1 click Btn_Play now", "got 4 fields")]
    [InlineData("1 W\u001b[2J 1", "\"W\\x1b[2J\"")]
    [InlineData("1 W\u202Eevil 1", "\"W\\u202eevil\"")]
    public void BadLinesAreRejectedWithTheirLineNumber(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputTimeline.Parse("# header\n" + text, "ride.txt"));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith("ride.txt:", ex.Message);
        // Text quoted from the input must come out escaped: the escape character appears as \x1b.
        // Line breaks are control characters too, so this also holds the message to one line.
        // U+202E is not one by this test, so only its expected message covers it.
        Assert.DoesNotContain(ex.Message, char.IsControl);
    }

    public static TheoryData<string, byte[]?, string> BadFiles => new()
    {
        { "missing", null, "does not exist" },
        { "dir", null, "is a directory" },
        { "nul.txt", "0 Vertical 1\n1 Jump 1\n\0\0\0"u8.ToArray(), "nul.txt:3: not a text timeline" },
        { "latin1.txt", [.. "0 Vertical 1\n"u8, 0xE9, 0x20, 0x31], "latin1.txt:2: not a text timeline" },
        // Made in the test: a 16 MB array here would be copied into every test case the runner lists.
        { "huge.txt", null, "over 16 MB are refused" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreOneLineNamingTheFile(string name, byte[]? content, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-timeline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, name);
            if (name == "dir") Directory.CreateDirectory(path);
            else if (content != null) File.WriteAllBytes(path, content);
            else if (name == "huge.txt")
            {
                // The stream has to be closed before Load runs, as File.Create opens the file
                // without sharing; the using ends with this block.
                using var huge = File.Create(path);
                // One byte past the limit is the smallest size that must be refused, and SetLength
                // reaches it without writing any content.
                huge.SetLength(InputTimeline.MaxFileBytes + 1);
            }
            var ex = Assert.Throws<FormatException>(() => InputTimeline.Load(path));
            Assert.Contains(message, ex.Message);
            Assert.Contains(name, ex.Message);
            Assert.DoesNotContain('\n', ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AClickWhoseButtonNeverShowsIsNamedInTheLogAfterAFewSeconds()
    {
        using var s = new HeadlessSession();
        // Returning false tells the player that the button cannot be clicked yet, so it keeps
        // trying.
        TimelinePlayer.ClickHandler = _ => false;
        using var log = Log.Capture();
        try
        {
            using var player = new TimelinePlayer(InputTimeline.Parse("0.5 Vertical 1\n1 click Btn_Nowhere\n2 Jump 1", "ride.txt"), s.Host);
            // The click falls due at 1 s, so this stops 0.1 s before the stuck time has run out.
            s.StepSeconds(1f + TimelinePlayer.StuckSeconds - 0.1f);
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Btn_Nowhere"));
            s.StepSeconds(5f);
            // Single also proves that the message is not repeated during the further seconds of
            // waiting.
            var line = Assert.Single(log.Lines, l => l.Text.Contains("Btn_Nowhere"));
            Assert.StartsWith("ride.txt:2: button \"Btn_Nowhere\" has not become clickable", line.Text);
            // The pending click still holds back the Jump due at 2 s.
            Assert.False(player.Finished);
        }
        finally { TimelinePlayer.ClickHandler = null; }
    }

    [Theory]
    [InlineData("Btn_Hidden", "button \"Btn_Hidden\" has not become clickable")]
    [InlineData("Btn_Hiden", "no loaded scene has a button \"Btn_Hiden\" (shown or not)")]
    public void AStuckClickSaysWhetherTheButtonIsOnlyHiddenOrNowhereAtAll(string clicked, string expected)
    {
        using var f = new Ui.UiFixture();
        var page = Engine.Ui.CreateElement("page", f.Root);
        Engine.Ui.CreateButton("Btn_Hidden", page.Transform, null, Color.White, Engine.Ui.Center, Vector2.Zero, new Vector2(200f, 80f));
        // Hiding the page hides the button under it while leaving it in the scene. That separates
        // the two cases: Btn_Hidden exists but is not shown, while the misspelt Btn_Hiden matches
        // nothing.
        page.GameObject.SetActive(false);
        using var log = Log.Capture();
        using var player = new TimelinePlayer(InputTimeline.Parse($"0.1 click {clicked}", "menu.txt"), f.Session.Host);
        f.Session.StepSeconds(TimelinePlayer.StuckSeconds + 1f);
        var line = Assert.Single(log.Lines, l => l.Text.Contains(clicked));
        Assert.StartsWith("menu.txt:1: " + expected, line.Text);
        Assert.False(player.Finished);
    }

    [Fact]
    public void ReplayHoldsKeysAndSticksFromTheirTimeAndARecordingReplaysTheSame()
    {
        using var s = new HeadlessSession(); // 60 frames a second
        var t = InputTimeline.Parse("0.5 Jump 1\n0.5 Vertical 1\n1 Jump 0\n1.5 Horizontal -0.4\n2 Vertical 0\n2 PageUp 1\n2.1 PageUp 0");
        var sink = new StringWriter();
        using var player = new TimelinePlayer(t, s.Host);
        using var recorder = new InputRecorder(sink, s.Host);
        var seen = new List<(long, bool, float, float, bool)>();
        void Watch() => seen.Add((Time.FrameCount, Input.GetButton("Jump"), Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"), Input.GetKey(Key.PageUp)));
        s.Host.FrameEnded += Watch;
        // Thirty steps at 60 frames a second stop just short of the 0.5 s events, which first show
        // on the 31st. Likewise the 2 s PageUp is absent after 120 steps and present after 121.
        s.Step(30);
        Assert.False(Input.GetButton("Jump"));
        s.Step(1);
        Assert.True(Input.GetButton("Jump"));
        Assert.True(Input.GetAxis("Vertical") > 0f);
        s.Step(89);
        Assert.False(Input.GetButton("Jump"));
        Assert.Equal(-0.4f, Input.GetAxis("Horizontal"));
        Assert.False(Input.GetKey(Key.PageUp));
        s.Step(1);
        Assert.True(Input.GetKeyDown(Key.PageUp));
        s.Step(29);
        Assert.True(player.Finished);
        // Stopped after 30 + 1 + 89 + 1 + 29 = 150 frames, the number the replay runs below; the
        // lists must be equally long to match.
        s.Host.FrameEnded -= Watch;
        // Disposed here rather than at the end of the scope, so that the recording is finished
        // before sink is read.
        recorder.Dispose();

        // The recording, replayed in a fresh run, gives the same input frame by frame.
        using var again = new HeadlessSession();
        using var replay = new TimelinePlayer(InputTimeline.Parse(sink.ToString()), again.Host);
        var seen2 = new List<(long, bool, float, float, bool)>();
        again.Host.FrameEnded += () => seen2.Add((Time.FrameCount, Input.GetButton("Jump"), Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"), Input.GetKey(Key.PageUp)));
        again.Step(150);
        // Each entry holds the frame count, so input that arrives even one frame late fails the
        // comparison.
        Assert.Equal(seen, seen2);
    }

    [Fact]
    public void AClickThatCannotBeMadeYetWaitsAndHoldsTheLaterEventsBack()
    {
        using var s = new HeadlessSession();
        var clicks = new List<(string, float)>();
        var visibleFrom = 1.5f;
        TimelinePlayer.ClickHandler = name =>
        {
            if (Time.UnscaledTime < visibleFrom) return false;
            clicks.Add((name, Time.UnscaledTime));
            return true;
        };
        try
        {
            using var player = new TimelinePlayer(InputTimeline.Parse("1 click Btn_Play\n1.5 Jump 1"), s.Host);
            s.StepSeconds(1.49f);
            Assert.Empty(clicks);
            s.StepSeconds(0.5f);
            Assert.Single(clicks);
            // The click was due at 1 s and succeeded at about 1.5 s, a delay of 0.5 s give or take
            // a frame. The delay shifts later events: Jump moves from 1.5 s to about 2 s, so it is
            // still up at 1.99 s and down at 2.49 s.
            Assert.InRange(player.Delay, 0.49f, 0.52f);
            Assert.False(Input.GetButton("Jump")); // due at 1.5 + the wait
            s.StepSeconds(0.5f);
            Assert.True(Input.GetButton("Jump"));
        }
        finally { TimelinePlayer.ClickHandler = null; }
    }

    [Fact]
    public void ClicksGoThroughTheUisHitPathAndWaitForTheButtonToShow()
    {
        using var s = new HeadlessSession();
        // The scene registry is static, so it is emptied before and after this test.
        SceneManager.ClearRegistry();
        var clicked = new List<string>();
        Button? button = null;
        SceneManager.Register(new SceneDefinition("Ui", 0, scene =>
        {
            var canvas = Engine.Ui.CreateCanvas(scene, "Canvas");
            button = Engine.Ui.CreateButton("Btn_Play", canvas.Transform, null, Color.White, Engine.Ui.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 80f));
            button.NameHandler = clicked.Add;
            button.GameObject.SetActive(false);
        }));
        s.Load("Ui");
        var sink = new StringWriter();
        using var recorder = new InputRecorder(sink, s.Host);
        using var player = new TimelinePlayer(InputTimeline.Parse("0.5 click Btn_Play\n0.6 B 1"), s.Host);
        s.StepSeconds(1f);
        Assert.Empty(clicked); // hidden: the click and the key after it wait
        Assert.False(Input.GetKey(Key.B));
        button!.GameObject.SetActive(true);
        s.Step(2);
        Assert.Equal(new[] { "Btn_Play" }, clicked);
        // B was written 0.1 s after the click and keeps that distance from the moment the click
        // succeeds, so 0.2 s is enough.
        s.StepSeconds(0.2f);
        Assert.True(Input.GetKey(Key.B));
        // The recorder writes a UI click by button name, in the same form the parser reads.
        Assert.Contains("click Btn_Play", sink.ToString());
        SceneManager.ClearRegistry();
    }
}
