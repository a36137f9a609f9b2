/*
 * Turns command-line arguments into calls on the publisher's tools and their outcome into an exit
 * code. Run picks the command by the first argument; Serve and Check then read their own options
 * from index 1 on. A wrong command line is raised as a UsageException anywhere below Run, which
 * catches it and lets Bad print the message with the usage text. Serve blocks until Ctrl+C, while
 * the other commands finish by themselves.
 */
using System.Globalization;
using System.Net;

namespace RidgeRush.Publisher;

/// <summary>The publisher's command line: serve a folder, check a document.</summary>
public static class PublisherCommands
{
    public const int ExitOk = 0;
    /// <summary>
    /// For a well-formed command that could not succeed: a missing folder or file, or a document
    /// that is not read whole.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public const string Usage = """
        RidgeRush publisher tools

          serve DIR [--port N] [--host ADDRESS]
              Serves the publisher folder DIR over HTTP (default port 8080 on 127.0.0.1):
              AllCommon.xml, PromotionXmls/..., pictures and RemoteConfig.json. Ctrl+C stops it.
          check FILE [--app-id ID] [--portrait] [--local-version V]
              Reads a common (root "GameData") or promotion (root "games") document with the game's
              own reader and prints what the game would apply. Exits 1 when reading stops early,
              naming the element, the attribute and the reason. A promotion document is read for
              the game's identifier in landscape unless told otherwise.
          make-pictures DIR
              Draws the sample folder's posters (PNG) into DIR (publisher/sample/img).
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Both cases print the usage to stdout, but a bare call counts as a usage error and
        // returns 2, while asking for help returns 0.
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            stdout.WriteLine(Usage);
            return args.Count == 0 ? ExitUsage : ExitOk;
        }
        try
        {
            return args[0] switch
            {
                "serve" => Serve(args, stdout, stderr),
                "check" => Check(args, stdout, stderr),
                "make-pictures" => MakePictures(args, stdout),
                _ => Bad(stderr, $"unknown command \"{args[0]}\""),
            };
        }
        catch (UsageException ex)
        {
            // Other exceptions, such as a failure to start the server or write a picture, are not
            // turned into an exit code here.
            return Bad(stderr, ex.Message);
        }
    }

    private static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine($"publisher: {message}");
        stderr.WriteLine(Usage);
        return ExitUsage;
    }

    private static int Serve(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? dir = null;
        var port = 8080;
        var host = IPAddress.Loopback;
        for (var i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--port":
                    // The bounds test comes first so that ++i cannot run past the end, and ++i
                    // also consumes the value, so the loop does not take it for the folder.
                    // NumberStyles.None refuses signs and spaces, so "-1" fails to parse and only
                    // the upper limit needs a test.
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        throw new UsageException("--port needs a number from 0 to 65535");
                    break;
                case "--host":
                    if (i + 1 >= args.Count || !IPAddress.TryParse(args[++i], out var parsed))
                        throw new UsageException("--host needs an IP address, e.g. 127.0.0.1 or 0.0.0.0");
                    host = parsed;
                    break;
                default:
                    // Only a double dash marks an option, so "-x" is taken as a folder name.
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unknown option {args[i]}");
                    if (dir != null) throw new UsageException("serve takes one folder");
                    dir = args[i];
                    break;
            }
        }
        if (dir == null) throw new UsageException("serve needs a folder");
        // The arguments were well formed, so this returns 1 without printing the usage text.
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"publisher: the folder {dir} does not exist");
            return ExitFailed;
        }

        using var stop = new CancellationTokenSource();
        // Setting e.Cancel keeps the runtime from ending the process, so that the server below can
        // be disposed. The handler is in place before the server starts; a Ctrl+C during start-up
        // cancels the token, and the wait then ends at once.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        // The lock keeps log lines whole if requests report at the same time. GetResult rethrows a
        // start-up failure as itself, not wrapped in an AggregateException.
        var server = PublisherServer.StartAsync(dir, port, host, line => { lock (stdout) stdout.WriteLine(line); }).GetAwaiter().GetResult();
        stdout.WriteLine($"Serving {server.Root} at {server.BaseUrl}/ (Ctrl+C stops)");
        stdout.WriteLine($"  the game: --publisher {server.BaseUrl}");
        stdout.Flush();
        // Waits without limit; cancelling the token ends the delay with this exception, which is
        // the normal way out.
        try { Task.Delay(Timeout.Infinite, stop.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return ExitOk;
    }

    private static int Check(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? path = null;
        var options = new DocumentCheck.Options();
        for (var i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--app-id":
                    if (i + 1 >= args.Count) throw new UsageException("--app-id needs an identifier");
                    // The record is copied with one value changed, so options may come in any
                    // order, and a repeated one keeps its last value.
                    options = options with { AppIdentifier = args[++i] };
                    break;
                case "--portrait":
                    options = options with { Landscape = false };
                    break;
                case "--local-version":
                    if (i + 1 >= args.Count) throw new UsageException("--local-version needs a version, e.g. 1.2.0");
                    options = options with { LocalVersion = args[++i] };
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unknown option {args[i]}");
                    if (path != null) throw new UsageException("check takes one file");
                    path = args[i];
                    break;
            }
        }
        if (path == null) throw new UsageException("check needs a file");
        if (!File.Exists(path))
        {
            stderr.WriteLine($"publisher: the file {path} does not exist");
            return ExitFailed;
        }
        // The path is known to have existed a moment ago; if reading still fails,
        // DocumentCheck.Run reports it and returns false, which gives 1 here.
        return DocumentCheck.Run(path, stdout, options) ? ExitOk : ExitFailed;
    }

    private static int MakePictures(IReadOnlyList<string> args, TextWriter stdout)
    {
        if (args.Count != 2) throw new UsageException("make-pictures takes one folder");
        // WriteSamples returns after the last picture, so the "wrote" lines appear together at the
        // end, and not at all if it throws.
        foreach (var file in PosterArt.WriteSamples(args[1])) stdout.WriteLine("wrote " + file);
        return ExitOk;
    }

    /// <summary>
    /// Private, so that a bad command line is told apart from failures thrown by the tools
    /// themselves.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
