using System.Diagnostics;

namespace RidgeRush.Engine.Tests.Platform;

/// <summary>A publisher folder read from disk holding things that are not files: refused at once, as a server would.</summary>
[Collection(RidgeRush.Tests.SerialTests.Name)]
public sealed class FolderSiteFileKindsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-sitekinds-" + Guid.NewGuid().ToString("N"));
    private readonly string _site = "kinds" + Guid.NewGuid().ToString("N")[..8];
    private readonly string _base;

    public FolderSiteFileKindsTests()
    {
        Directory.CreateDirectory(_dir);
        _base = FolderSites.Mount(_site, _dir);
    }

    public void Dispose()
    {
        FolderSites.Unmount(_site);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    public async Task A_pipe_or_a_device_in_the_folder_is_refused_without_blocking(string what)
    {
        var path = Path.Combine(_dir, "AllCommon.xml");
        if (what == "a named pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        // A read that blocks for ever (a pipe with no writer) or never ends (a device) would hang here.
        var read = Task.Run(() => FolderSites.Read(new Uri(_base + "/AllCommon.xml"), 4 * 1024 * 1024));
        var answer = await read.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Null(answer.Body);
        Assert.Contains("not a regular file", answer.Error);
    }
}
