/*
 * Pins the order in which DataDirectory.Resolve chooses a place: a given directory, then an
 * absolute XDG_DATA_HOME, then .local/share below HOME. The name is appended to the last two but
 * not to a given directory. Environment variables belong to the process, hence the serial
 * collection.
 */
namespace RidgeRush.Engine.Tests.Store;

[Collection(RidgeRush.Tests.SerialTests.Name)]
public class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/p", null, "/xdg/data/Game")]
    [InlineData(null, "/home/p", null, "/home/p/.local/share/Game")]
    [InlineData("", "/home/p", null, "/home/p/.local/share/Game")]
    [InlineData("relative/data", "/home/p", null, "/home/p/.local/share/Game")] // not absolute: ignored, as XDG asks
    [InlineData("/xdg/data", "/home/p", "/srv/saves", "/srv/saves")]
    public void TheDataDirectoryFollowsXdgUnlessOneIsGiven(string? xdg, string home, string? given, string expected)
    {
        // Both values are saved first and restored in the finally block, so a failed assertion
        // cannot leave later tests with a false home. Setting a variable to null removes it.
        var oldXdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = System.Environment.GetEnvironmentVariable("HOME");
        try
        {
            System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            System.Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, DataDirectory.Resolve(given, "Game"));
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            System.Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void AGivenRelativeDirectoryIsMadeAbsolute() =>
        Assert.Equal(Path.Combine(System.Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", "Game"));
}
