/*
 * Turns command-line arguments into one of three actions and an exit code: serving a folder,
 * checking a target or drawing the sample posters. Run builds the command tree, rejects bad input
 * before anything is invoked, then lets the parser call the chosen action. Serve blocks until the
 * host is told to stop. Check decides what kind of target it was given and passes it on to the
 * folder check or the document check. Output goes to the writers passed to Run, so a caller can
 * capture it.
 */
using System.CommandLine;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Hosting.Systemd;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Publisher;

/// <summary>The publisher's command line: serve a folder, check a folder, an address or a document.</summary>
public static class PublisherCommands
{
    public const int ExitOk = 0;
    /// <summary>
    /// A check that ran and found problems. Scripts can tell it from ExitUsage, which means the
    /// work could not start: bad arguments, a missing target or an address that cannot be listened
    /// on.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var root = BuildCommands(stdout, stderr);
        var parsed = root.Parse(args.ToArray());
        // Tested before the parse errors, so that a bare call gets this one-line hint instead of
        // the parser's own message.
        if (args.Count == 0)
        {
            stderr.WriteLine("publisher: say what to do: serve DIR, check DIR|URL|FILE or make-pictures DIR (--help lists them)");
            return ExitUsage;
        }
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) stderr.WriteLine($"publisher: {error.Message}");
            // Points at the help of the command that failed: a bad port gives "Try 'publisher
            // serve --help'", while an error at the root leaves the name out.
            var command = parsed.CommandResult.Command == root ? "" : parsed.CommandResult.Command.Name + " ";
            stderr.WriteLine($"Try 'publisher {command}--help'.");
            return ExitUsage;
        }
        // The generic host handles Ctrl+C and SIGTERM for serve; the parser keeps out of it.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, ProcessTerminationTimeout = null });
    }

    private static RootCommand BuildCommands(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("RidgeRush publisher tools: serve a publisher folder, check it as the game reads it.");

        var serveDir = new Argument<string>("DIR") { Description = "the publisher folder: AllCommon.xml, PromotionXmls/..., pictures, RemoteConfig.json" };
        var port = new Option<int>("--port", "-p") { Description = "the port to listen on (0 picks a free one)", DefaultValueFactory = _ => 8080 };
        // Validators run while parsing, so 70000 ends up among the errors that Run reports and
        // Serve never sees it. 0 passes, since it asks for a free port.
        port.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port needs a number from 0 to 65535");
        });
        var host = new Option<IPAddress>("--host")
        {
            Description = "the address to listen on, e.g. 0.0.0.0 for every interface",
            DefaultValueFactory = _ => IPAddress.Loopback,
            CustomParser = r =>
            {
                if (IPAddress.TryParse(r.Tokens.Single().Value, out var a)) return a;
                // The error is what rejects the value. The loopback address returned after it only
                // satisfies the signature, because Run stops on errors before an action reads it.
                r.AddError($"--host needs an IP address, e.g. 127.0.0.1 or 0.0.0.0 (not \"{r.Tokens.Single().Value}\")");
                return IPAddress.Loopback;
            },
        };
        var serve = new Command("serve", "Serves DIR over HTTP, with a preview of what players get at /_preview. Ctrl+C or SIGTERM stops it.")
        {
            serveDir, port, host,
        };
        serve.SetAction(r => Serve(r.GetValue(serveDir)!, r.GetValue(port), r.GetValue(host)!, stdout, stderr));
        root.Subcommands.Add(serve);

        var target = new Argument<string>("DIR|URL|FILE")
        {
            Description = "a publisher folder, the address it is published at (http://...), or one document",
        };
        // This option and the next two matter only when the target is a single document; for a
        // folder or an address, Check does not use them.
        var appId = new Option<string>("--app-id") { Description = "a document: read the entry for this app identifier", DefaultValueFactory = _ => GameReader.GameIdentifier };
        var portrait = new Option<bool>("--portrait") { Description = "a document: read the promotion entry in portrait" };
        var localVersion = new Option<string?>("--local-version") { Description = "a document: the installed version the version check compares with" };
        var check = new Command("check", "Reads a publisher folder (or its address, or one document) with the game's own reader and lists every problem. Exits 1 when there is one.")
        {
            target, appId, portrait, localVersion,
        };
        // The portrait flag is negated because the options record takes the opposite sense:
        // without --portrait it receives true.
        check.SetAction(r => Check(r.GetValue(target)!, new DocumentCheck.Options(r.GetValue(appId)!, !r.GetValue(portrait), r.GetValue(localVersion)), stdout, stderr));
        root.Subcommands.Add(check);

        var picturesDir = new Argument<string>("DIR") { Description = "where to write the posters (publisher/sample/img)" };
        var pictures = new Command("make-pictures", "Draws the sample folder's posters (PNG) into DIR.") { picturesDir };
        // Prints one line per file that WriteSamples returns.
        pictures.SetAction(r =>
        {
            foreach (var file in PosterArt.WriteSamples(r.GetValue(picturesDir)!)) stdout.WriteLine("wrote " + file);
            return ExitOk;
        });
        root.Subcommands.Add(pictures);
        return root;
    }

    /// <summary>
    /// Builds, starts and then waits, in separate steps, so that each expected failure gets one
    /// line on stderr and ExitUsage. The application belongs to this method once built, so the
    /// paths after that dispose it.
    /// </summary>
    private static int Serve(string dir, int port, IPAddress host, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"publisher: the folder {dir} does not exist");
            return ExitUsage;
        }
        WebApplication app;
        try
        {
            // Build resolves the folder's real path and tests it again, so it can still throw
            // although the check above passed, for instance if the folder has just been removed.
            app = PublisherServer.Build(dir, new PublisherServer.Options(port, host, AccessLog: true, Systemd: SystemdHelpers.IsSystemdService()));
        }
        catch (DirectoryNotFoundException)
        {
            stderr.WriteLine($"publisher: the folder {dir} does not exist");
            return ExitUsage;
        }
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ListenFailure(ex) is { } why)
        {
            // Reached only if ListenFailure knows a reason; other exceptions pass through the
            // filter and leave this method.
            stderr.WriteLine($"publisher: cannot listen on {host}:{port}: {why}");
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return ExitUsage;
        }
        // Has to follow the start: with port 0 the real number is known only once the server is
        // bound. A wildcard address is turned into loopback here, so the printed link can be
        // opened on this machine.
        var address = PublisherServer.BoundAddress(app).GetLeftPart(UriPartial.Authority);
        stdout.WriteLine($"Serving {FolderPath.Real(dir)} at {address}/ (preview: {address}{PublisherServer.PreviewPath}); Ctrl+C or SIGTERM stops it");
        stdout.WriteLine($"  the game: --publisher {address}");
        // The next call blocks for the server's whole life; without the flush, a program reading
        // redirected output might not see the address until shutdown.
        stdout.Flush();
        app.WaitForShutdownAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return ExitOk;
    }

    /// <summary>
    /// Walks from the outer exception inwards, because the socket error may be wrapped, and returns
    /// the first reason it recognises. Otherwise an outer IOException gives its own message, and
    /// null means that this was no listening failure, which makes the caller's filter decline it.
    /// </summary>
    private static string? ListenFailure(Exception ex)
    {
        for (var e = ex; e != null; e = e.InnerException)
        {
            if (e is AddressInUseException) return "the port is already in use";
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return "the port is already in use";
            if (e is SocketException { SocketErrorCode: SocketError.AccessDenied }) return "permission denied (ports below 1024 need privileges)";
            if (e is SocketException { SocketErrorCode: SocketError.AddressNotAvailable }) return "this machine has no such address";
        }
        return ex is IOException ? ex.Message : null;
    }

    /// <summary>
    /// Tries the target as a web address, then as a folder, then as a file.
    /// </summary>
    private static int Check(string target, DocumentCheck.Options options, TextWriter stdout, TextWriter stderr)
    {
        // The scheme test is needed because a rooted path such as /srv/game can also parse as an
        // absolute URI, with the file scheme; it must go on to the folder and file tests.
        if (Uri.TryCreate(target, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            // Being http or https is not enough: the address must also meet the rules for
            // publisher addresses, and the reason for a refusal is printed.
            if (!PublisherAddress.IsValid(target, out var why))
            {
                stderr.WriteLine($"publisher: check needs {why}");
                return ExitUsage;
            }
            using var source = FolderSource.ForAddress(target);
            return Report(source, stdout);
        }
        if (Directory.Exists(target))
        {
            using var source = FolderSource.ForDirectory(target);
            return Report(source, stdout);
        }
        if (!File.Exists(target))
        {
            stderr.WriteLine($"publisher: {target} does not exist (check takes a folder, an http(s) address or a document)");
            return ExitUsage;
        }
        // Only this branch passes the options on; the result is true when the document passes.
        return DocumentCheck.Run(target, stdout, options) ? ExitOk : ExitFailed;
    }

    /// <summary>
    /// Shared by the folder and address branches, which own the source and dispose it after this
    /// returns. Notes alone do not cause a failure: the exit code follows Clean.
    /// </summary>
    private static int Report(FolderSource source, TextWriter stdout)
    {
        var report = FolderCheck.Run(source);
        FolderCheck.Print(report, stdout);
        return report.Clean ? ExitOk : ExitFailed;
    }
}
