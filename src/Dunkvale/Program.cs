using System.Diagnostics;
using System.Text.Json;
using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;
using LogLevel = Dunkvale.Engine.LogLevel;
using Dunkvale.Game;
using Serilog;

namespace Dunkvale;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            GameLaunch.AddSwitches(LaunchOptionsReader.GameSwitches, LaunchOptionsReader.GameFlags);
            GameSwitchHelp.Describe();
            options = LaunchOptionsReader.Read(args);
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"dunkvale: {e.Message}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptionsReader.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Dunkvale {ProgramVersion}");
            return 0;
        }

        if (options.ListScenes)
        {
            GameContent.Register();
            // The scenes that only a developer needs are listed with the developer setting only (they still open by name).
            bool developer = options.Settings.TryGetValue(GameContent.DeveloperSetting, out var dev) && bool.TryParse(dev, out var on) && on;
            foreach (var name in Scenes.Names)
                if (developer || !GameContent.IsDevelopmentScene(name)) Console.WriteLine(name);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"dunkvale: {e.Message}");
            return 2;
        }
    }

    private static string ProgramVersion => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    /// <summary>The message of a window start without a display (the graphics library would crash the process).</summary>
    internal const string NoDisplayMessage = "no display found (DISPLAY/WAYLAND_DISPLAY unset); use --headless or start a display";

    internal static bool DisplayMissing() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int Run(LaunchOptions options)
    {
        if (!options.Headless && DisplayMissing()) throw new LaunchException(NoDisplayMessage);
        var scene = options.Scene;
        if (scene is not null)
        {
            GameContent.Register(); // without a scene named, the content is registered beside the window's opening
            if (!Scenes.Exists(scene)) throw new LaunchException($"there is no scene named '{scene}' (--list-scenes prints them)");
        }

        var dataDir = options.DataDir ?? Platform.DefaultDataPath();
        try
        {
            Directory.CreateDirectory(dataDir);
            Platform.PersistentDataPath = dataDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"the data folder '{dataDir}' cannot be used: {e.Message}");
        }
        Platform.ApplicationVersion = ProgramVersion;
        Platform.HasWindow = !options.Headless;

        // The native libraries' own lines (marked "Native") go to the file only: the terminal keeps the game's, from
        // warnings up unless "Logging:Console" asks for more (information) or less (error).
        var consoleLevel = ConsoleLevel(options.Settings);
        var logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .Enrich.WithProperty("ProcessId", Environment.ProcessId)
            .WriteTo.Logger(console => console
                .Filter.ByExcluding(Serilog.Filters.Matching.WithProperty(NativeLineProperty))
                .WriteTo.Console(outputTemplate: "{Message:lj}{NewLine}", restrictedToMinimumLevel: consoleLevel))
            // Shared: two copies of the game on one data folder append whole lines to the one log, never into each other's.
            .WriteTo.File(Path.Combine(Platform.PersistentDataPath, "dunkvale.log"),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{ProcessId}] {Message:lj}{NewLine}",
                fileSizeLimitBytes: 8 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3, shared: true)
            .CreateLogger();
        Engine.Log.SetLeveledSinks((level, line) => logger.Write(ToSerilog(level), "{Line:l}", line));
        var native = logger.ForContext(NativeLineProperty, true);
        NativeLog.Sink = line => native.Information("{Line:l}", line);
        if (options.SettingsProblem is { } problem) Engine.Log.Warning(problem);
        PlayerSettings.Open(options.SettingsFile, options.PlayerSettings);
        try
        {
            return RunGame(options, scene);
        }
        finally
        {
            PlayerSettings.Flush(TimeSpan.FromSeconds(2));
            NativeLog.Sink = Engine.Log.Write;
            Engine.Log.SetSinks(Console.WriteLine);
            CloseLog(logger);
        }
    }

    /// <summary>A log that cannot be written (a full disk) never takes the game down, not even as it is closed.</summary>
    private static void CloseLog(Serilog.Core.Logger logger)
    {
        try { logger.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private static Serilog.Events.LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Error => Serilog.Events.LogEventLevel.Error,
        LogLevel.Warning => Serilog.Events.LogEventLevel.Warning,
        _ => Serilog.Events.LogEventLevel.Information,
    };

    internal const string ConsoleLevelSetting = "Logging:Console";

    private static Serilog.Events.LogEventLevel ConsoleLevel(IReadOnlyDictionary<string, string?> settings)
    {
        var text = settings.TryGetValue(ConsoleLevelSetting, out var v) ? v?.Trim().ToLowerInvariant() : null;
        return text switch
        {
            null or "" or "warning" => Serilog.Events.LogEventLevel.Warning,
            "information" or "info" => Serilog.Events.LogEventLevel.Information,
            "error" => Serilog.Events.LogEventLevel.Error,
            _ => throw new LaunchException($"{ConsoleLevelSetting} takes information, warning or error, not '{v}'"),
        };
    }

    /// <summary>
    /// Shared by the console filter and the native logger's context. The filter tests for the
    /// property's presence, so the two uses must keep the same name.
    /// </summary>
    private const string NativeLineProperty = "Native";

    /// <summary>How long the window waits for the content and the first scene (a fraction of a second normally).</summary>
    private static readonly TimeSpan PrepareTimeout = TimeSpan.FromSeconds(60);

    private static int RunGame(LaunchOptions options, string? scene)
    {

        ReplayPlayback? playback;
        try
        {
            playback = GameLaunch.ReadReplay(options.Settings);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"dunkvale: {e.Message}");
            return e.Problem == ReplayFileProblem.OtherVersion ? ReplayPlayback.ExitRefused : ReplayPlayback.ExitDamaged;
        }

        int seed = playback?.Header.Seed ?? options.Seed ?? Environment.TickCount;
        GameRandom.Reseed(seed);

        var runtime = Runtime.Reset();
        GameLaunch PrepareAndOpen()
        {
            var prepared = GameLaunch.Prepare(runtime, options.Settings, headless: options.Headless, playback);
            Engine.Log.Write($"Dunkvale {Platform.ApplicationVersion} starting ({(options.Headless ? "headless" : "window")}, seed {seed})");
            prepared.Open(scene);
            return prepared;
        }

        GameLaunch launch;
        Stopwatch watch;
        long frames;
        if (options.Headless)
        {
            launch = PrepareAndOpen();
            watch = Stopwatch.StartNew();
            var runner = new HeadlessRunner();
            // Without a frame count a game of its own ends the run soon after it ends (a replay ends with its frames).
            Func<bool>? stop = options.Frames is null && launch.Playback is null ? launch.GameFinished : null;
            runner.Run(options.Frames, stop, launch.Feed);
            runtime.FrameTimes.Finish();
            frames = runner.FramesRun;
        }
        else
        {
            // A replay opens the window at its recorded size (the game sees that size whatever the window's).
            using var window = new RaylibRunner(new WindowOptions
            {
                Width = playback is { Header.ScreenWidth: >= 320 } ? playback.Header.ScreenWidth : options.Width,
                Height = playback is { Header.ScreenHeight: >= 200 } ? playback.Header.ScreenHeight : options.Height,
                Fullscreen = options.Fullscreen,
                Frames = options.Frames, ScreenshotPath = options.Screenshot,
                VSync = !options.NoVsync, Msaa = options.Msaa,
                IconPath = Path.Combine(AppContext.BaseDirectory, "dunkvale.png"),
            });
            // The window opens on this thread while the content and the first scene are made on another: each takes
            // about a tenth of a second, and neither needs the other (nothing is drawn until both are done).
            var preparing = Task.Run(PrepareAndOpen);
            window.OpenWindow();
            if (!((IAsyncResult)preparing).AsyncWaitHandle.WaitOne(PrepareTimeout))
                throw new LaunchException($"the game was not ready {PrepareTimeout.TotalSeconds:0} s after the window opened");
            launch = preparing.GetAwaiter().GetResult(); // a failure comes out as it was thrown
            watch = Stopwatch.StartNew();
            window.Feed = launch.Feed;
            foreach (var layer in WindowLayers.Create(launch)) window.AddLayer(layer);
            window.Run();
            frames = window.FramesRun;
        }

        var reportProblem = options.Report is { } reportPath ? WriteReport(reportPath, frames, watch.Elapsed.TotalSeconds) : null;
        var (code, message) = launch.Finish();
        if (reportProblem is not null)
        {
            Console.Error.WriteLine($"dunkvale: {reportProblem}");
            if (code == 0) code = GameLaunch.ExitNotWritten;
        }
        if (message is not null)
        {
            Engine.Log.Write(message);
            Console.Error.WriteLine($"dunkvale: {message}");
        }
        Engine.Log.Write($"Dunkvale stopped after {frames} frames");
        launch.Shutdown();
        return code;
    }

    /// <summary>Writes the run's report; null when written, else the line saying why not (also logged).</summary>
    private static string? WriteReport(string path, long frames, double realSeconds)
    {
        var report = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(Runtime.Current.Clock.FrameTime, 4),
            ["realSeconds"] = Math.Round(realSeconds, 4),
            ["scene"] = Scenes.ActiveName,
        };
        foreach (var (key, value) in Runtime.Current.FrameTimes.Summarize().ToReport()) report[key] = value;
        foreach (var (key, value) in GameContent.DescribeForReport()) report[key] = value;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = $"the report could not be written to '{path}': {e.Message}";
            Engine.Log.Error(problem);
            return problem;
        }
    }
}
