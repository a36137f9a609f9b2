using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace RidgeRush.Publisher.Tests;

/// <summary>`serve` as a service manager runs it: its own process, stopped by a signal.</summary>
public sealed partial class ServeProcessTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private const int SigTerm = 15;

    internal static Process StartPublisher(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RidgeRush.Publisher.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>The address from the first line serve prints ("Serving DIR at http://127.0.0.1:N/ ...").</summary>
    internal static async Task<string> AddressOf(Process serve)
    {
        var line = await serve.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? "";
        var at = line.IndexOf(" at http://", StringComparison.Ordinal);
        Assert.True(at > 0, $"no address in \"{line}\"");
        return line[(at + 4)..line.IndexOf("/ ", at, StringComparison.Ordinal)];
    }

    [Fact]
    public async Task Sigterm_stops_a_serving_server_with_exit_0_within_a_second()
    {
        using var serve = StartPublisher("serve", CheckTests.RepoPath("publisher", "sample"), "--port", "0");
        try
        {
            var address = await AddressOf(serve);
            using (var http = new HttpClient())
            using (var r = await http.GetAsync(address + "/AllCommon.xml"))
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);

            Assert.Equal(0, Kill(serve.Id, SigTerm));
            Assert.True(serve.WaitForExit(TimeSpan.FromSeconds(1)), "still running a second after SIGTERM");
            Assert.Equal(0, serve.ExitCode);
            // The access log line of the request, in the Common Log Format with the duration after it.
            var log = await serve.StandardOutput.ReadToEndAsync();
            Assert.Matches(@"127\.0\.0\.1 - - \[\d\d/\w{3}/\d{4}:\d\d:\d\d:\d\d \+0000\] ""GET /AllCommon\.xml HTTP/1\.1"" 200 \d+ [\d.]+ms", log);
        }
        finally
        {
            if (!serve.HasExited) serve.Kill();
        }
    }

    [Fact]
    public async Task A_busy_port_is_one_line_and_exit_2()
    {
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;
        using var serve = StartPublisher("serve", CheckTests.RepoPath("publisher", "sample"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var stderr = serve.StandardError.ReadToEndAsync();
        var stdout = serve.StandardOutput.ReadToEndAsync();
        Assert.True(serve.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(PublisherCommands.ExitUsage, serve.ExitCode);
        Assert.Equal($"publisher: cannot listen on 127.0.0.1:{port}: the port is already in use", (await stderr).TrimEnd('\n'));
        Assert.Equal("", await stdout);
    }
}
