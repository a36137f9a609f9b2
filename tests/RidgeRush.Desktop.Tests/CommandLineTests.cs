/*
 * Pins down how CommandLine.Parse turns an argument array into settings and what CommandLine.Usage
 * prints, without opening a window or starting a game. Good input is checked property by property
 * on the returned object. Bad input must end in a CommandLineException whose message is compared
 * in full, so rewording a message means editing its row here. The tests share only the read-only
 * Scenes list, which stands in for the scenes the game has registered, so they can run in any
 * order.
 */
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Parse quotes these names in this order when a scene is unknown, so adding or reordering
    /// entries also changes the expected text of the 'Desert' row.
    /// </summary>
    private static readonly string[] Scenes = { "Startup", "F_Menu", "Forest", "Snow" };

    [Fact]
    public void EveryOptionIsReadWithItsValue()
    {
        // Mixes both spellings on purpose: "--frames 30" takes its value from the next argument,
        // "--seconds=2.5" carries it after the equals sign. Level 4 is paired with Snow because
        // Parse rejects a level that the named scene does not hold.
        var cl = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "30", "--seconds=2.5", "--screenshot", "shot.png", "--data-dir", "/tmp/d",
            "--scene", "Snow", "--level", "4", "--bike=9", "--replay", "in.txt", "--record", "out.txt",
            "--autopilot", "--report", "r.json", "--offline", "--platform", "android", "--log-level", "error",
            "--size", "1920x1080",
        }, Scenes);

        Assert.True(cl.Headless && cl.Autopilot && cl.Offline && !cl.Help);
        Assert.Equal(30, cl.Frames);
        Assert.Equal(2.5, cl.Seconds);
        Assert.Equal(("shot.png", "/tmp/d", "Snow"), (cl.Screenshot, cl.DataDir, cl.Scene));
        Assert.Equal((4, 9), (cl.Level!.Value, cl.Bike!.Value));
        Assert.Equal(("in.txt", "out.txt", "r.json"), (cl.Replay, cl.Record, cl.Report));
        Assert.Equal(PlatformKind.Android, cl.Platform);
        Assert.Equal(LogLevel.Error, cl.LogLevel);
        Assert.Equal((1920, 1080), (cl.Width, cl.Height));
    }

    [Fact]
    public void NoArgumentsMeanAWindowedGameFromTheStart()
    {
        // Options that were not given stay null instead of taking a default, so a caller can tell
        // "no --level" from a chosen level. The platform is the exception and falls back to
        // Desktop.
        var cl = CommandLine.Parse(Array.Empty<string>(), Scenes);
        Assert.False(cl.Headless);
        Assert.Null(cl.Frames);
        Assert.Null(cl.Scene);
        Assert.Null(cl.Level);
        Assert.Equal(PlatformKind.Desktop, cl.Platform);
        Assert.Null(cl.LogLevel);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
        Assert.True(CommandLine.Parse(new[] { "--version" }).Version);
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest become the command line.
    /// The numeric rows sit just outside the limits: 0 and 21 for levels 1 to 20, 10 for bikes 0 to
    /// 9. "--level --headless" shows that a following option is not swallowed as a value, while
    /// "-3" is taken as one and then fails the range. The two scene and level rows give the options
    /// in opposite orders, so the clash must be found whichever comes first.
    /// </summary>
    [Theory]
    [InlineData("--level must be a whole number from 1 to 20, not 'x'.", "--level", "x")]
    [InlineData("--level must be a whole number from 1 to 20, not '0'.", "--level", "0")]
    [InlineData("--level must be a whole number from 1 to 20, not '21'.", "--level", "21")]
    [InlineData("--level must be a whole number from 1 to 20, not '-3'.", "--level", "-3")]
    [InlineData("--level must be a whole number from 1 to 20, not '4.0'.", "--level=4.0")]
    [InlineData("--bike must be a whole number from 0 to 9, not '10'.", "--bike", "10")]
    [InlineData("--frames must be a whole number of 1 or more, not '0'.", "--frames", "0")]
    [InlineData("--seconds must be a number of seconds above 0 (such as 2.5), not 'soon'.", "--seconds", "soon")]
    [InlineData("--seconds must be a number of seconds above 0 (such as 2.5), not '-1'.", "--seconds", "-1")]
    [InlineData("--platform must be 'android' or 'desktop', not 'ios'.", "--platform", "ios")]
    [InlineData("--log-level must be debug, info, warning, error or none, not 'loud'.", "--log-level", "loud")]
    [InlineData("--scene Forest does not hold level 4, a snow level: use --scene Snow, or a forest level (1, 2, 3, 7, 8, 9, 13, 14, 15, 19, 20).",
        "--scene", "Forest", "--level", "4")]
    [InlineData("--scene Snow does not hold level 20, a forest level: use --scene Forest, or a snow level (4, 5, 6, 10, 11, 12, 16, 17, 18).",
        "--level=20", "--scene=Snow")]
    [InlineData("--size must be WIDTHxHEIGHT between 320x240 and 7680x4320, not '1920'.", "--size", "1920")]
    [InlineData("--size must be WIDTHxHEIGHT between 320x240 and 7680x4320, not '10x10'.", "--size", "10x10")]
    [InlineData("--report needs a value: the JSON file to write.", "--report")]
    [InlineData("--level needs a value: a level number from 1 to 20.", "--level", "--headless")]
    [InlineData("--headless takes no value, but was given 'yes'.", "--headless=yes")]
    [InlineData("Unknown option '--fullscreen'. Run with --help to see the options.", "--fullscreen")]
    [InlineData("Unknown option '-x'. Run with --help to see the options.", "-x")]
    [InlineData("Unexpected argument 'Forest'. Options start with '--'; run with --help to see them.", "Forest")]
    [InlineData("Unknown scene 'Desert'. Registered scenes: Startup, F_Menu, Forest, Snow.", "--scene", "Desert")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        // Assert.Throws accepts exactly this exception type, so a FormatException escaping from
        // number parsing would fail the row.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Scenes));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        var usage = CommandLine.Usage();
        // The trailing space stops a longer option with the same beginning from satisfying the
        // check; it also means that a space must follow the name in the usage text.
        foreach (var option in new[] { "--headless", "--frames", "--seconds", "--screenshot", "--data-dir", "--scene", "--level",
                     "--bike", "--replay", "--record", "--autopilot", "--report", "--offline", "--platform", "--log-level", "--version", "--help" })
            Assert.Contains(option + " ", usage);
        Assert.Contains("2 a bad command line, 3 another copy", usage);
    }
}
