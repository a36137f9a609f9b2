using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Content;

public sealed class FontsTests
{
    [Fact]
    public void TheTypefacesComeFromBesideTheProgramWithTheirLicence()
    {
        Fonts.Init();
        Assert.Equal(Path.Combine(Fonts.ShippedDirectory, "DejaVuSans.ttf"), Fonts.Regular.Path);
        Assert.Equal(Path.Combine(Fonts.ShippedDirectory, "DejaVuSans-Bold.ttf"), Fonts.Bold.Path);
        Assert.Same(Fonts.Bold, Font.Default);
        // A TrueType file starts with the version 1.0 tag; a stray pointer file or an empty copy would not.
        foreach (var font in new[] { Fonts.Regular, Fonts.Bold })
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(font.Path!)[..4]);
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(Fonts.ShippedDirectory, "LICENSE")));
    }
}
