/*
 * Turns the argument list into typed options and reports a refused command line as a
 * CommandLineException. Parse walks the arguments once, fills the properties and then checks the
 * scene against the level; of the files named it looks only at the settings file. CheckFiles is a
 * second step, called on the parsed object, that loads the replay timeline and probes the output
 * paths; Timeline stays null until then. Options that were not given keep null, false or their
 * initial value.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Progress;

namespace RidgeRush.Desktop;

/// <summary>A command line that cannot be run; the message says what is wrong and how to put it right.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>The program's options, parsed and checked.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Inclusive bounds, used by the help text, the prompts and the checks in Parse, so a change
    /// here reaches all three.
    /// </summary>
    public const int MinLevel = 1;
    public const int MaxLevel = 20;
    public const int MinBike = 0;
    public const int MaxBike = 9;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null when no limit was given; Parse stores only values of 1 or more.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// Paths are kept as typed, not made absolute, so a relative one depends on the current
    /// directory at the moment it is used.
    /// </summary>
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means the option was absent, which also skips the check of level against scene. Bike
    /// needs the same distinction, because 0 is a valid bike.
    /// </summary>
    public int? Level { get; private set; }
    public int? Bike { get; private set; }
    public string? Replay { get; private set; }
    /// <summary>The <see cref="Replay"/> timeline, read by <see cref="CheckFiles"/>.</summary>
    public InputTimeline? Timeline { get; private set; }
    public string? Record { get; private set; }
    public bool Autopilot { get; private set; }
    public string? Report { get; private set; }
    public bool Offline { get; private set; }
    public string? Publisher { get; private set; }
    /// <summary>The deployment settings file to read instead of the one shipped beside the program.</summary>
    public string? SettingsFile { get; private set; }
    public PlatformKind Platform { get; private set; } = PlatformKind.Desktop;
    /// <summary>The log level asked for; null keeps the console to warnings and the file to info and up.</summary>
    public LogLevel? LogLevel { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Window size in pixels (also the headless canvas size).</summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>Whether --size was given: it then wins over the player's stored window choice for this run.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// Only the program name and the level and bike bounds are filled in. The other figures, such
    /// as the default size and the exit codes, are plain text and must be kept in step by hand.
    /// </summary>
    public static string Usage(string program = "RidgeRush") => $"""
        Usage: {program} [options]

        A 3D motorbike game: twenty forest and snow courses, ten bikes, rings against the clock.

        Options:
          --headless            no window and no audio device; fixed frame time of 1/60 s
          --frames N            quit after N frames
          --seconds S           quit after S seconds of unscaled time (headless or --replay: frames / 60)
          --screenshot FILE     save the last frame as a PNG at exit (needs the window)
          --data-dir DIR        where the store, the log and the local files live
                                (default: $XDG_DATA_HOME/RidgeRush, else ~/.local/share/RidgeRush)
          --scene NAME          start in that scene instead of the start-up scene
          --level N             store level N ({MinLevel}..{MaxLevel}) as the selected level
          --bike N              store bike N ({MinBike}..{MaxBike}) as the selected bike
          --replay FILE         play back an input timeline (the window then steps 1/60 s a frame, as headless)
          --record FILE         record the input as a timeline
          --autopilot           the autopilot rides (game scenes)
          --report FILE         write a JSON report when the program ends
          --offline             behave as if there were no network
          --publisher URL       fetch the ad documents, pictures and switches from URL
                                (default: the sample folder, served by the game itself)
          --settings FILE       read the deployment settings from FILE instead of the
                                settings.json shipped beside the program
          --platform NAME       desktop (default) or android (emulates touch and tilt controls)
          --log-level LEVEL     debug, info, warning, error or none: the lines of that level
                                and above, on the console and in the log file (default:
                                warnings on the console, info and up in the file)
          --size WxH            window size in pixels (default 1280x720)
          --version             show the version and exit
          --help                show this text and exit

        Options take their value as the next argument or after '=' (--level=4).
        Exit codes: 0 done, 1 the game failed, 2 a bad command line, 3 another copy of
        the game is running on the same data directory.
        """;

    /// <summary>
    /// Parses <paramref name="args"/>. <paramref name="sceneNames"/>, when given, are the scenes that
    /// <c>--scene</c> may name.
    /// </summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or bad value.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? sceneNames = null)
    {
        var cl = new CommandLine();
        // Value also advances i, so an argument consumed as a value is not read again as an
        // option. When an option is repeated the last one wins: --level 3 --level 5 leaves 5.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first '=' only, so --report=a=b.json gives the name --report and the
            // value a=b.json. --level= gives an empty inline value, not null, and the option's own
            // check then refuses it.
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                var eq = arg.IndexOf('=');
                if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            }

            // Prefers the inline value and otherwise takes the next argument, moving the loop's i
            // past it. A following argument that starts with "--" counts as a missing value, so
            // --frames --headless fails instead of swallowing the second option. A single dash
            // passes: --level -1 gets as far as WholeNumber, which names the allowed range. A
            // value that itself starts with "--" has to be written after '='.
            string Value(string what)
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value: {what}.");
                return args[++i];
            }

            // Without this, --headless=false would switch headless mode on.
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{name} takes no value, but was given '{inline}'.");
            }

            switch (name)
            {
                case "--headless": NoValue(); cl.Headless = true; break;
                case "--autopilot": NoValue(); cl.Autopilot = true; break;
                case "--offline": NoValue(); cl.Offline = true; break;
                // Only sets a flag; parsing goes on, so a bad option later in the line still
                // throws.
                case "--help" or "-h" or "-?": NoValue(); cl.Help = true; break;
                case "--version": NoValue(); cl.Version = true; break;
                case "--frames":
                    {
                        var v = Value("a whole number of frames, 1 or more");
                        // NumberStyles.None takes digits only, without sign, spaces or separators.
                        // A number too large for a long fails in TryParse, while 0 parses and is
                        // stopped by n < 1.
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new CommandLineException($"--frames must be a whole number of 1 or more, not '{v}'.");
                        cl.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        var v = Value("a number of seconds above 0");
                        // The invariant culture makes '.' the decimal point on any system, and the
                        // style refuses signs and exponents. !(s > 0) is also true for NaN, which
                        // s <= 0 would let through, and a number too large for a double can parse
                        // as infinity, hence the last test.
                        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                            throw new CommandLineException($"--seconds must be a number of seconds above 0 (such as 2.5), not '{v}'.");
                        cl.Seconds = s;
                        break;
                    }
                case "--level": cl.Level = WholeNumber(name, Value($"a level number from {MinLevel} to {MaxLevel}"), MinLevel, MaxLevel); break;
                case "--bike": cl.Bike = WholeNumber(name, Value($"a bike number from {MinBike} to {MaxBike}"), MinBike, MaxBike); break;
                case "--screenshot": cl.Screenshot = FilePath(name, Value("the PNG file to write")); break;
                case "--data-dir": cl.DataDir = FilePath(name, Value("a directory")); break;
                case "--replay": cl.Replay = FilePath(name, Value("the timeline file to play")); break;
                case "--record": cl.Record = FilePath(name, Value("the timeline file to write")); break;
                case "--report": cl.Report = FilePath(name, Value("the JSON file to write")); break;
                case "--publisher":
                    {
                        var v = Value("the publisher's base address, e.g. http://127.0.0.1:8080");
                        // On refusal, why completes the sentence of the message; an accepted
                        // address is stored as typed.
                        if (!PublisherAddress.IsValid(v, out var why)) throw new CommandLineException($"--publisher needs {why}; '{v}' is not one.");
                        cl.Publisher = v;
                        break;
                    }
                case "--settings":
                    {
                        var v = FilePath(name, Value("the JSON settings file to read"));
                        // A null kind lets the path through. Any other text says what was found
                        // and goes into the message, except the two kinds compared by exact
                        // wording below, which share a simpler one.
                        var kind = RegularFile.NotRegular(v);
                        if (kind == "missing" || kind == "a directory") throw new CommandLineException($"--settings names '{v}', which is not a file.");
                        if (kind != null) throw new CommandLineException($"--settings names '{v}', which is {kind}, not a regular file.");
                        cl.SettingsFile = v;
                        break;
                    }
                case "--scene":
                    {
                        var v = Value("a scene name");
                        // Without a list of scene names any name is accepted here.
                        if (sceneNames != null && !sceneNames.Contains(v))
                            throw new CommandLineException($"Unknown scene '{v}'. Registered scenes: {string.Join(", ", sceneNames)}.");
                        cl.Scene = v;
                        break;
                    }
                case "--platform":
                    {
                        var v = Value("android or desktop");
                        // Case is ignored, and the invariant lower-casing gives the same result
                        // under any system language.
                        cl.Platform = v.ToLowerInvariant() switch
                        {
                            "android" => PlatformKind.Android,
                            "desktop" => PlatformKind.Desktop,
                            _ => throw new CommandLineException($"--platform must be 'android' or 'desktop', not '{v}'."),
                        };
                        break;
                    }
                case "--size":
                    {
                        var v = Value("the window size as WIDTHxHEIGHT");
                        var parts = v.Split('x', 'X');
                        // The length is tested first because the later terms read parts[1].
                        // 800x600 gives two parts; 800x gives an empty second part, which does not
                        // parse; 1x2x3 gives three. Both limits are inclusive, so 320x240 and
                        // 7680x4320 pass.
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < 320 || h < 240 || w > 7680 || h > 4320)
                            throw new CommandLineException($"--size must be WIDTHxHEIGHT between 320x240 and 7680x4320, not '{v}'.");
                        cl.Width = w; cl.Height = h;
                        // Set even when the size typed equals the default, which Width and Height
                        // alone could not show.
                        cl.SizeGiven = true;
                        break;
                    }
                case "--log-level":
                    {
                        var v = Value("debug, info, warning, error or none");
                        // Translates the FormatException, so a bad level reaches the caller as the
                        // same exception type as other bad values.
                        try { cl.LogLevel = Log.ParseLevel(v); }
                        catch (FormatException) { throw new CommandLineException($"--log-level must be debug, info, warning, error or none, not '{v}'."); }
                        break;
                    }
                default:
                    // A leading dash decides the wording: -x is an unknown option, forest an
                    // unexpected argument. name leaves out an inline value, so --foo=1 is reported
                    // as --foo.
                    throw arg.StartsWith('-')
                        ? new CommandLineException($"Unknown option '{name}'. Run with --help to see the options.")
                        : new CommandLineException($"Unexpected argument '{arg}'. Options start with '--'; run with --help to see them.");
            }
        }
        // Has to wait for the end of the loop, because --scene and --level may come in either
        // order.
        cl.CheckSceneHoldsLevel();
        return cl;
    }

    /// <summary>A game scene holds only the levels of its own environment; any other would be an empty course.</summary>
    private void CheckSceneHoldsLevel()
    {
        // Applies only when both options were given and the scene is exactly Forest or Snow; other
        // scenes pass with any level.
        if (Scene is not ("Forest" or "Snow") || Level is not { } level) return;
        var home = MyGamePrefs.SceneForLevel(level);
        if (home == Scene) return;
        // Lists the levels the chosen scene does hold, so the message offers both ways out: change
        // the scene or change the level.
        var own = Scene == "Forest" ? MyGamePrefs._iForestLevels : MyGamePrefs._iSnowLevels;
        throw new CommandLineException(
            $"--scene {Scene} does not hold level {level}, a {home.ToLowerInvariant()} level: use --scene {home}, or a {Scene.ToLowerInvariant()} level ({string.Join(", ", own)}).");
    }

    /// <summary>
    /// Reads the timeline to replay and checks that every file to be written can be: not a directory, in a
    /// directory that exists (none is created) and writable. Done before the window opens.
    /// </summary>
    /// <exception cref="CommandLineException">One line naming the file (and for a timeline, the line) and what is wrong.</exception>
    public void CheckFiles()
    {
        if (Replay != null)
        {
            // The loader's message is kept, with the option's name put in front.
            try { Timeline = InputTimeline.Load(Replay); }
            catch (FormatException ex) { throw new CommandLineException($"--replay: {ex.Message}"); }
        }
        // The first path that fails ends the check, so one problem is reported at a time.
        CheckOutput("--record", Record);
        CheckOutput("--report", Report);
        CheckOutput("--screenshot", Screenshot);
    }

    private static void CheckOutput(string option, string? path)
    {
        // An option that was not given has nothing to check.
        if (path == null) return;
        var shown = InputTimeline.Printable(path);
        string full;
        // Makes a relative path absolute so that its parent can be tested: out.json run from
        // /tmp/run becomes /tmp/run/out.json, with the parent /tmp/run.
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{option} {shown} is not a usable file name: {ex.Message}");
        }
        // Tested before the trial opening, so that a directory gets a message of its own instead
        // of the system's error text.
        if (Directory.Exists(full)) throw new CommandLineException($"{option} {shown} is a directory; give the name of a file to write.");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            throw new CommandLineException(File.Exists(dir)
                ? $"{option} {shown} cannot be written: {InputTimeline.Printable(dir)} is a file, not a directory."
                : $"{option} {shown} cannot be written: the directory {InputTimeline.Printable(dir)} does not exist (it is not created).");
        // Must be read before the trial opening, which creates a missing file; afterwards there
        // would be no telling whether the file is the player's or the probe's.
        var existed = File.Exists(full);
        // An existing file is opened without being truncated, so its contents survive the check.
        // CreateNew fails if a file has appeared at that path in the meantime, and the delete
        // below is then not reached.
        try
        {
            // Opened for writing and closed again: the only sure test of a place, whoever runs the program.
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            // Runs once the stream is closed and removes only what the probe made. A failure to
            // delete is reported like a failure to open.
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{option} {shown} cannot be written: {ex.Message}");
        }
    }

    /// <summary>
    /// Both bounds are inclusive and only digits are accepted: 04 gives 4, while +4 is refused.
    /// Level 0 parses but lies below its minimum of 1; bike 0 is valid.
    /// </summary>
    private static int WholeNumber(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new CommandLineException($"{option} must be a whole number from {min} to {max}, not '{text}'.");
        return n;
    }

    /// <summary>
    /// Checks only the text, not the disk. It stops the empty value of --report= and a NUL
    /// character, which no path can hold, and returns the rest unchanged, without trimming.
    /// </summary>
    private static string FilePath(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.IndexOf('\0') >= 0)
            throw new CommandLineException($"{option} needs a file or directory name, not '{text}'.");
        return text;
    }
}
