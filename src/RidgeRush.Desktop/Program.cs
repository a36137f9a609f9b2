using System.Diagnostics;
using System.Runtime.InteropServices;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Scenes;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Progress;

namespace RidgeRush.Desktop;

public static class Program
{
    public const string ProductName = "RidgeRush";
    public const string LogFileName = "ridgerush.log";
    public const string StoreFileName = "store.db";

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    /// <summary>The frame time of a headless run, and of a window run that replays a timeline.</summary>
    public const float FixedStep = 1f / 60f;

    public static int Main(string[] args)
    {
        NativeHeap.MapLargeBlocks();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program: parse, open the log and the store, run the loop, report.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <param name="registerMore">Registers further scenes after the game's own (tests).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action? registerMore)
    {
        var wall = Stopwatch.StartNew();
        // The run's engine state lives and dies with it: a later run in the same process starts from nothing.
        using var context = EngineContext.Begin();
        GameScenes.RegisterAll();
        registerMore?.Invoke();

        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args, SceneNames());
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"{ProductName}: {ex.Message}");
            return ExitUsage;
        }
        if (cl.Help)
        {
            stdout.Write(CommandLine.Usage(ProductName));
            stdout.WriteLine();
            stdout.WriteLine();
            stdout.WriteLine("Scenes for --scene: " + string.Join(", ", SceneNames()));
            return ExitOk;
        }
        if (cl.Version)
        {
            stdout.WriteLine(VersionLine());
            return ExitOk;
        }
        // Files named on the command line are checked before anything opens: a bad one is a bad command line.
        try
        {
            cl.CheckFiles();
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"{ProductName}: {ex.Message}");
            return ExitUsage;
        }

        Log.MinimumLevel = cl.LogLevel ?? LogLevel.Info;
        Log.ConsoleLevel = cl.LogLevel;
        Log.QuietConsole = false; // until the log file is open
        AppPlatform.Current = cl.Platform;
        AppPlatform.ProductName = ProductName;
        AppPlatform.Version = GameVersion;
        AppPlatform.Identifier = "ridgerush.desktop";
        Reachability.Offline = cl.Offline;
        Reachability.ReadAhead();
        var settingsProblems = LoadSettings(cl);

        GameHost? host = null;
        IBackend? backend = null;
        EmbeddedPublisher? publisher = null;
        try
        {
            if (OpenDataDirectory(cl) is { } message)
            {
                Log.Error(message);
                if (!Log.ConsoleShows(LogLevel.Error)) stderr.WriteLine($"{ProductName}: {message}");
                if (cl.Report != null) ReportWriter.Write(cl.Report, null, wall.Elapsed.TotalSeconds, message);
                DataDirectoryInUse = null;
                return ExitAlreadyRunning;
            }
            foreach (var problem in settingsProblems) Log.Warning(problem);
            ClockSettings.Apply();
            publisher = EmbeddedPublisher.Start(cl.Publisher, cl.Offline);
            if (cl.Level is { } level) Prefs.SetInt(MyGamePrefs.Selected_Level, level);
            if (cl.Bike is { } bike) Prefs.SetInt(MyGamePrefs.Selected_Bike, bike);
            WarnOfAnEmptyCourse(cl);

            // The player's window (settings page) unless --size fixes it for this run.
            AppWindow.SizeFixedForRun = cl.SizeGiven;
            var (width, height) = !cl.SizeGiven && PlayerSettings.StoredSize is { } stored ? stored : (cl.Width, cl.Height);
            AppWindow.SetSize(width, height);
            // A replayed timeline runs on the headless backend's step in the window too, so it ends where it does there.
            // Headless, the start-up documents land on the same frames on every run; they are read while the scene is
            // built, so holding the frames for them costs nothing.
            backend = cl.Headless
                ? new HeadlessBackend(FixedStep, cl.Width, cl.Height) { ReleaseDrawOnlyMeshes = true, WaitsForLocalWork = true }
                : new RaylibBackend(width, height, vsync: PlayerSettings.Vsync, ProductName) { FixedStep = cl.Timeline != null ? FixedStep : null };
            PlayerSettings.ApplyWindowAtStart();
            host = new GameHost(backend);
            OpenUrl.Launcher = backend.IsHeadless ? null : OpenUrl.LaunchWithSystemOpener;
            RidgeRush.Services.Activity.Quit = host.Quit;
            // Ctrl+C or a polite kill ends the loop after the frame, so the report and the log are complete.
            var running = host;
            void StopGently(PosixSignalContext ctx)
            {
                ctx.Cancel = true;
                Log.Info($"{ctx.Signal} received; quitting.");
                running.Quit();
                QuitDeadline.Arm(ctx.Signal);
            }
            using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGently);
            using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGently);
            Log.Info($"{ProductName} {AppPlatform.Version} on {backend.Name}, platform {AppPlatform.Current}, data in {DataDirectoryInUse ?? "none that can be written (progress is not saved this run)"}");

            HookInputAndAutopilot(cl, host);
            MemoryReport.Register();
            LogFirstFrame(host);
            HostStarted?.Invoke(host);

            var first = cl.Scene ?? SceneManager.Get(0)?.Name
                ?? throw new InvalidOperationException("No scene is registered at build index 0.");
            publisher.WaitUntilReady();
            GameScenes.Launch(first);

            host.Run(cl.Frames, cl.Seconds);
            if (cl.Headless && host.WallSeconds > 0)
                Log.Info($"{host.Frames} frames, {Time.UnscaledTime:0.##} s of game time in {host.WallSeconds:0.###} s: {Time.UnscaledTime / host.WallSeconds:0}x real time");

            if (cl.Screenshot != null) SaveScreenshot(backend, cl.Screenshot);
            // A report that was asked for and not written is a failed run: whoever reads it would find nothing.
            if (cl.Report != null && !ReportWriter.Write(cl.Report, host, wall.Elapsed.TotalSeconds)) return ExitFailed;
            return ExitOk;
        }
        catch (Exception ex)
        {
            // Nothing in here may throw again: the log, the console and the report are each guarded.
            Log.Exception(ex, "the game");
            try { stderr.WriteLine($"{ProductName}: the game stopped on an error: {ex.Message}"); }
            catch (IOException) { }
            if (cl.Report != null) ReportWriter.Write(cl.Report, host, wall.Elapsed.TotalSeconds, ex.Message);
            return ExitFailed;
        }
        finally
        {
            _recorder?.Dispose();
            _recorder = null;
            publisher?.Dispose();
            ShutDown(backend);
        }
    }

    /// <summary>Raised once the host of an in-process run exists, before the first scene opens (tests that drive a run).</summary>
    internal static event Action<GameHost>? HostStarted;

    /// <summary>The game's version, as the version check and the log know it.</summary>
    public static string GameVersion => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>What --version prints: the version, the build's commit when known, the runtime.</summary>
    internal static string VersionLine()
    {
        var informational = typeof(Program).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        var plus = informational?.IndexOf('+') ?? -1;
        var commit = plus >= 0 ? $", commit {informational![(plus + 1)..][..Math.Min(12, informational.Length - plus - 1)]}" : "";
        return $"{ProductName} {GameVersion} ({RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}{commit})";
    }

    /// <summary>A game scene named without --level rides the stored level, which may be one it does not hold.</summary>
    private static void WarnOfAnEmptyCourse(CommandLine cl)
    {
        if (cl.Scene is not ("Forest" or "Snow") || cl.Level != null) return;
        var level = Prefs.GetInt(MyGamePrefs.Selected_Level, 1);
        var home = MyGamePrefs.SceneForLevel(level);
        if (home != cl.Scene)
            Log.Warning($"The selected level {level} is a {home.ToLowerInvariant()} level, which the {cl.Scene} scene does not hold: the course is empty. Give --level, or --scene {home}.");
    }

    /// <summary>One line with the time from the process's start to the end of its first frame (drawn, in a window).</summary>
    private static void LogFirstFrame(GameHost host)
    {
        // Read before the loop: asking the system for it took a part of the first frame that is not the game's.
        var started = Process.GetCurrentProcess().StartTime;
        void Once()
        {
            host.FrameEnded -= Once;
            var since = DateTime.Now - started;
            Log.Info($"First frame {(host.Backend.IsHeadless ? "done" : "drawn")} {since.TotalSeconds:0.000} s after the process started");
        }
        host.FrameEnded += Once;
    }

    /// <summary>The registered scenes, in build order, the launchable-only ones last.</summary>
    private static string[] SceneNames() =>
        SceneManager.Registered.OrderBy(d => d.BuildIndex < 0 ? int.MaxValue : d.BuildIndex).Select(d => d.Name).ToArray();

    /// <summary>The settings file shipped beside the program.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>
    /// Every declared setting at its default, then the settings file on top: the one named on the
    /// command line, else the one shipped beside the program. Problems are returned for the log.
    /// </summary>
    private static IReadOnlyList<string> LoadSettings(CommandLine cl)
    {
        Settings.DeclareGroups(typeof(Settings).Assembly, typeof(RidgeRush.Services.AdPosition).Assembly, typeof(GameScenes).Assembly, typeof(Program).Assembly);
        var path = cl.SettingsFile ?? Path.Combine(AppContext.BaseDirectory, SettingsFileName);
        if (cl.SettingsFile == null && !File.Exists(path))
        {
            Settings.ResetAll();
            return [];
        }
        return Settings.LoadFile(path);
    }

    /// <summary>The data directory of this run (null before start-up or when none could be used).</summary>
    public static string? DataDirectoryInUse { get; private set; }

    /// <summary>
    /// Opens the log and the store; the reason when this copy may not use the data directory (another copy
    /// holds it, or its lock cannot be taken: two copies on one store would lose progress).
    /// </summary>
    private static string? OpenDataDirectory(CommandLine cl)
    {
        var dir = DataDirectory.Resolve(cl.DataDir, ProductName);
        RidgeRush.Services.LocalNotifications.Directory = null;
        GhostFile.Directory = null;
        var writable = DataDirectory.TryEnsureWritable(dir, out var problem);
        if (writable) DataDirectoryInUse = dir;
        try
        {
            _instanceLock = InstanceLock.TryAcquire(dir);
            if (_instanceLock == null)
                return $"Another copy of {ProductName} is already running on the data directory {dir}; only one can use it at a time. Close that one, or give this one another --data-dir.";
        }
        catch (Exception ex) when (writable && ex is IOException or UnauthorizedAccessException)
        {
            return $"The data directory {dir} cannot be locked for this run ({ex.Message}); without the lock a second copy could overwrite this one's progress, so the game does not start. Remove or fix {InstanceLock.FileName}, or give another --data-dir.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is written to a place this copy cannot write, so there is no progress for a lock to keep.
            Log.Warning($"The data directory {dir} cannot be locked ({ex.Message}); this run only reads it.");
        }
        if (!writable)
        {
            // The game still starts: on the progress the store holds, read only, else in memory; the log goes to the console.
            Log.Warning($"The log cannot be kept in {dir}, which cannot be written ({problem}); logging to the console only.");
            Prefs.Use(SqliteKeyValueStore.OpenOrMemory(dir, StoreFileName));
            return null;
        }
        RidgeRush.Services.LocalNotifications.Directory = dir;
        RidgeRush.Services.AnalyticsService.Directory = dir;
        GhostFile.Directory = dir;
        try
        {
            Log.OpenFile(Path.Combine(dir, LogFileName));
            Log.QuietConsole = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file in {dir} cannot be opened ({ex.Message}); logging to the console only.");
        }
        Prefs.Use(SqliteKeyValueStore.OpenOrMemory(dir, StoreFileName));
        return null;
    }

    private static InstanceLock? _instanceLock;

    /// <summary>
    /// Input timelines and the autopilot feed the host before the input layer reads the devices.
    /// Each option is hooked here and nowhere else.
    /// </summary>
    private static void HookInputAndAutopilot(CommandLine cl, GameHost host)
    {
        // ---- hook: --replay FILE (plays an input timeline into host.InputPolled) ----
        if (cl.Timeline is { } timeline)
        {
            _ = new TimelinePlayer(timeline, host);
            Log.Info($"Replaying {cl.Replay}: {timeline.Events.Count} events over {timeline.Duration:0.##} s");
        }

        // ---- hook: --record FILE (records the devices' input as a timeline) ----
        if (cl.Record != null)
        {
            _recorder = InputRecorder.ToFile(cl.Record, host);
            Log.Info($"Recording the input to {cl.Record}");
        }

        // ---- hook: --autopilot (the autopilot rides in game scenes) ----
        if (cl.Autopilot) Autopilot.EnableForGameScenes();
    }

    private static InputRecorder? _recorder;

    private static void SaveScreenshot(IBackend backend, string path)
    {
        if (backend.IsHeadless)
        {
            Log.Warning($"--screenshot needs the window; no screenshot was saved to {path} in headless mode.");
            return;
        }
        if (backend.SaveScreenshot(path)) Log.Info($"Screenshot saved to {path}");
        else Log.Warning($"The screenshot could not be saved to {path}.");
    }

    private static void ShutDown(IBackend? backend)
    {
        try
        {
            Runtime.Reset();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "shut-down");
        }
        try
        {
            backend?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "closing the window");
        }
        // Closes the store's file cleanly (the write-ahead log is folded back in).
        Prefs.Use(new MemoryKeyValueStore());
        Log.CloseFile();
        // Last, once the store is closed: the next copy may start the moment it is released.
        _instanceLock?.Dispose();
        _instanceLock = null;
        QuitDeadline.Disarm();
    }
}
