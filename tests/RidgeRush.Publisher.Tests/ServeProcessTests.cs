/*
 * Starts the built publisher as a separate dotnet process and observes it from outside, through
 * its exit code, output, HTTP answers and systemd notifications. StartPublisher launches it,
 * except in the systemd test, which needs a shell as the parent. AddressOf then waits for the
 * printed address, and only after that do the tests send requests or signals. Tests that expect a
 * running server kill it in a finally block if it has not exited, so that a failed assertion
 * leaves no process behind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace RidgeRush.Publisher.Tests;

/// <summary>`serve` as a service manager runs it: its own process, stopped by a signal.</summary>
public sealed partial class ServeProcessTests
{
    /// <summary>
    /// Returns 0 on success. Process.Kill cannot stand in for it, because on Unix that sends
    /// SIGKILL, which a process cannot handle, so no orderly shutdown would run.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private const int SigTerm = 15;
    private const int SigInt = 2;

    internal static Process StartPublisher(params string[] args) => StartPublisher(new Dictionary<string, string>(), args);

    /// <summary>
    /// The given variables are added to the inherited environment or replace entries there. On Unix
    /// env replaces itself with the command, so the returned Process has the publisher's own id and
    /// exit code, which the signal tests rely on. The caller disposes it.
    /// </summary>
    internal static Process StartPublisher(Dictionary<string, string> environment, params string[] args)
    {
        // A test run started in the background inherits SIGINT ignored, and the runtime keeps an ignored SIGINT
        // ignored; a server in a terminal or under a service manager has both stop signals at their defaults.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in environment) start.Environment[key] = value;
        // Must come before "dotnet": env reads options only up to the command name and passes
        // everything after it to the command.
        start.ArgumentList.Add("--default-signal=INT,TERM");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RidgeRush.Publisher.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>The address from the first line serve prints ("Serving DIR at http://127.0.0.1:N/ ...").</summary>
    internal static async Task<string> AddressOf(Process serve)
    {
        // If the process ends without printing, the line is null and becomes "", so the assertion
        // below reports it. Silence for 60 seconds throws. Later output stays in the reader for
        // the caller.
        var line = await serve.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? "";
        var at = line.IndexOf(" at http", StringComparison.Ordinal);
        Assert.True(at > 0, $"no address in \"{line}\"");
        return line[(at + 4)..line.IndexOf("/ ", at, StringComparison.Ordinal)];
    }

    [Theory]
    [InlineData(SigTerm)] // a service manager or container runtime stopping it
    [InlineData(SigInt)] // Ctrl+C
    public async Task A_stop_signal_ends_a_serving_server_with_exit_0_within_a_second(int signal)
    {
        using var serve = StartPublisher("serve", CheckTests.RepoPath("publisher", "sample"), "--port", "0");
        try
        {
            var address = await AddressOf(serve);
            // The client is disposed before the signal goes out, so it holds no idle connection
            // open while the server shuts down.
            using (var http = new HttpClient())
            using (var r = await http.GetAsync(address + "/AllCommon.xml"))
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);

            Assert.Equal(0, Kill(serve.Id, signal));
            Assert.True(serve.WaitForExit(TimeSpan.FromSeconds(1)), $"still running a second after signal {signal}");
            Assert.Equal(0, serve.ExitCode);
            // The access log line of the request, in the Common Log Format with the duration after it.
            var log = await serve.StandardOutput.ReadToEndAsync();
            // AddressOf has already consumed the first line, so only later output is searched. The
            // fixed +0000 requires the time stamp to be in UTC.
            Assert.Matches(@"127\.0\.0\.1 - - \[\d\d/\w{3}/\d{4}:\d\d:\d\d:\d\d \+0000\] ""GET /AllCommon\.xml HTTP/1\.1"" 200 \d+ [\d.]+ms", log);
        }
        finally
        {
            if (!serve.HasExited) serve.Kill();
        }
    }

    [Fact]
    public async Task Kestrels_certificate_settings_make_it_serve_https()
    {
        var dir = Directory.CreateTempSubdirectory("publisher-tls-").FullName;
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            // Valid from a day ago to a day ahead, so small clock differences do not matter.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            var pfx = Path.Combine(dir, "publisher.pfx");
            File.WriteAllBytes(pfx, certificate.Export(X509ContentType.Pfx, "test-only"));
            // In variable names a double underscore stands for the colon of a configuration key,
            // so the first one sets Kestrel:Certificates:Default:Path. The arguments are those of
            // the plain HTTP test, which leaves these variables alone to switch the scheme.
            using var serve = StartPublisher(new Dictionary<string, string>
            {
                ["ASPNETCORE_Kestrel__Certificates__Default__Path"] = pfx,
                ["ASPNETCORE_Kestrel__Certificates__Default__Password"] = "test-only",
            }, "serve", CheckTests.RepoPath("publisher", "sample"), "--port", "0");
            try
            {
                var address = await AddressOf(serve);
                Assert.StartsWith("https://127.0.0.1:", address);
                using var handler = new HttpClientHandler
                {
                    // This test's own certificate, and no other, is trusted.
                    ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
                };
                using var http = new HttpClient(handler);
                using var r = await http.GetAsync(address + "/AllCommon.xml");
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            }
            finally
            {
                // The process is stopped here, before the outer finally deletes the folder holding
                // its certificate.
                if (!serve.HasExited) serve.Kill();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Under_systemd_it_reports_ready_and_stopping()
    {
        // What systemd looks like to a service: a parent process named "systemd" and a notify socket.
        var dir = Directory.CreateTempSubdirectory("fake-systemd-").FullName;
        try
        {
            var manager = Path.Combine(dir, "systemd");
            File.Copy("/bin/sh", manager); // keeps its execute bits
            var socketPath = Path.Combine(dir, "notify");
            using var notify = new Socket(AddressFamily.Unix, SocketType.Dgram, ProtocolType.Unspecified);
            // Bound before the service starts, since a notification sent to a missing socket would
            // be lost. Datagrams that arrive early wait in the socket until Receive is called.
            notify.Bind(new UnixDomainSocketEndPoint(socketPath));
            // The shell starts the service in the background and writes its id ($!) here, because
            // shell.Id is the shell's own. Its final wait keeps the shell alive until the service
            // ends.
            var pidFile = Path.Combine(dir, "pid");
            var start = new ProcessStartInfo(manager) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("-c");
            // The shell stays as the parent (the service is not its last word, so it is not exec'd).
            start.ArgumentList.Add($"dotnet \"{Path.Combine(AppContext.BaseDirectory, "RidgeRush.Publisher.dll")}\" serve \"{CheckTests.RepoPath("publisher", "sample")}\" --port 0 & echo $! > \"{pidFile}\"; wait");
            start.Environment["NOTIFY_SOCKET"] = socketPath;
            using var shell = Process.Start(start)!;
            try
            {
                Assert.Equal("READY=1", await Receive(notify));
                // The service inherits the shell's redirected output, so its address line can be
                // read from the shell's process.
                var address = await AddressOf(shell);
                using (var http = new HttpClient())
                using (var r = await http.GetAsync(address + "/RemoteConfig.json"))
                    Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                Assert.Equal(0, Kill(int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture), SigTerm));
                Assert.Equal("STOPPING=1", await Receive(notify));
                Assert.True(shell.WaitForExit(TimeSpan.FromSeconds(10)));
                // The access log keeps its format under systemd (the journal adds its own time stamp).
                Assert.Matches(@"\] ""GET /RemoteConfig\.json HTTP/1\.1"" 200 \d+ ", await shell.StandardOutput.ReadToEndAsync());
            }
            finally
            {
                // Killing the shell alone would leave the dotnet process running, hence the whole
                // tree.
                if (!shell.HasExited) shell.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// One call takes one datagram, which is one notification, and trims a trailing newline. It
    /// throws after 60 seconds without one.
    /// </summary>
    private static async Task<string> Receive(Socket socket)
    {
        var buffer = new byte[256];
        var n = await socket.ReceiveAsync(buffer, SocketFlags.None).WaitAsync(TimeSpan.FromSeconds(60));
        return System.Text.Encoding.ASCII.GetString(buffer, 0, n).Trim();
    }

    [Fact]
    public async Task A_busy_port_is_one_line_and_exit_2()
    {
        // The listener holds a port chosen by the system and must stay open until the publisher
        // has exited, or the port would be free again.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;
        using var serve = StartPublisher("serve", CheckTests.RepoPath("publisher", "sample"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Both reads start before the wait, so the process cannot block on a full output pipe.
        var stderr = serve.StandardError.ReadToEndAsync();
        var stdout = serve.StandardOutput.ReadToEndAsync();
        Assert.True(serve.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(PublisherCommands.ExitUsage, serve.ExitCode);
        Assert.Equal($"publisher: cannot listen on 127.0.0.1:{port}: the port is already in use", (await stderr).TrimEnd('\n'));
        // Empty stdout shows that no address was announced before the failure.
        Assert.Equal("", await stdout);
    }
}
