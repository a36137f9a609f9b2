using System.Text.Json.Nodes;

namespace RidgeRush.Desktop.Tests;

/// <summary>The share sheet on the real window's clipboard.</summary>
public sealed class ShareWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-share-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void SharingPutsTheLinkOnTheSystemClipboardAndSaysSo()
    {
        var launcher = WindowSmokeTests.WindowLauncher(out var whyNot);
        Skip.If(launcher == null, whyNot);
        var timeline = Path.Combine(_dir, "share.txt");
        File.WriteAllText(timeline, "1.0 click Btn_Share\n");
        var report = Path.Combine(_dir, "report.json");
        var (code, _, stderr) = WindowSmokeTests.RunWindowed(launcher!.Value,
            "--offline", "--data-dir", Path.Combine(_dir, "data"), "--scene", "MenuSample", "--replay", timeline, "--seconds", "2", "--report", report);
        Assert.True(code == 0, stderr);
        // The toast is only the confirmation when the text was read back from the system clipboard.
        Assert.Equal("""["Link copied to the clipboard"]""", JsonNode.Parse(File.ReadAllText(report))!["toasts"]!.ToJsonString());
    }
}
