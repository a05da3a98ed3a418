using System.Diagnostics;
using System.Text.Json;
using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;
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

        GameContent.Register();
        if (options.ListScenes)
        {
            foreach (var name in Scenes.Names) Console.WriteLine(name);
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

    private static int Run(LaunchOptions options)
    {
        var scene = options.Scene;
        if (scene is not null && !Scenes.Exists(scene))
            throw new LaunchException($"there is no scene named '{scene}' (--list-scenes prints them)");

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
        Platform.ApplicationVersion = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";
        Platform.HasWindow = !options.Headless;

        // The native libraries' own lines (marked "Native") go to the file only: the terminal keeps the game's.
        using var logger = new LoggerConfiguration()
            .Enrich.WithProperty("ProcessId", Environment.ProcessId)
            .WriteTo.Logger(console => console
                .Filter.ByExcluding(Serilog.Filters.Matching.WithProperty(NativeLineProperty))
                .WriteTo.Console(outputTemplate: "{Message:lj}{NewLine}"))
            // Shared: two copies of the game on one data folder append whole lines to the one log, never into each other's.
            .WriteTo.File(Path.Combine(Platform.PersistentDataPath, "dunkvale.log"),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{ProcessId}] {Message:lj}{NewLine}",
                fileSizeLimitBytes: 8 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3, shared: true)
            .CreateLogger();
        Engine.Log.SetSinks(line => logger.Information("{Line:l}", line));
        var native = logger.ForContext(NativeLineProperty, true);
        NativeLog.Sink = line => native.Information("{Line:l}", line);
        try
        {
            return RunGame(options, scene);
        }
        finally
        {
            NativeLog.Sink = Engine.Log.Write;
            Engine.Log.SetSinks(Console.WriteLine);
        }
    }

    private const string NativeLineProperty = "Native";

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
        var launch = GameLaunch.Prepare(runtime, options.Settings, headless: options.Headless, playback);
        Engine.Log.Write($"Dunkvale {Platform.ApplicationVersion} starting ({(options.Headless ? "headless" : "window")}, seed {seed})");
        launch.Open(scene);

        var watch = Stopwatch.StartNew();
        long frames;
        if (options.Headless)
        {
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
                VSync = !options.NoVsync, Msaa = options.Msaa, Feed = launch.Feed,
            });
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
