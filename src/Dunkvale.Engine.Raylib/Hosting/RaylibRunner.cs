using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Dunkvale";

    /// <summary>A PNG for the window's icon (left out when missing or unreadable).</summary>
    public string? IconPath { get; init; }
    public int TargetFps { get; init; } = 60;

    /// <summary>Waits for the display and holds the frame rate at <see cref="TargetFps"/>; off, frames run as fast
    /// as they can (for measuring).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Four-sample anti-aliasing of the window (off by default: a software renderer pays about twice the
    /// frame for it).</summary>
    public bool Msaa { get; init; }

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public long? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames and their deltas from a feed (a replay) instead of the wall clock: per loop as many frames as it
    /// asks for (none while paused: the window keeps drawing), until it ends; the window then stays open, paused.</summary>
    public IFrameFeed? Feed { get; init; }
}

/// <summary>
/// Runs the engine in a resizable native window. The runner owns the wall clock and device polling: each loop it
/// lets the layers read the devices, runs one engine frame with the real frame time, then draws the scene and the
/// layers. F11 toggles fullscreen; closing the window quits.
/// </summary>
public sealed class RaylibRunner : IDisposable, IWindowControl
{
    private readonly WindowOptions _options;
    private bool _vsync;
    private bool? _fullscreenWanted;
    private (int Width, int Height)? _sizeWanted;
    private bool? _vsyncWanted;
    private readonly List<IRaylibLayer> _layers = new();
    private SceneRenderer? _scene;
    private bool _open;

    public RaylibRunner(WindowOptions options)
    {
        _options = options;
        _vsync = options.VSync;
        Feed = options.Feed;
    }

    /// <summary>The feed of frames (<see cref="WindowOptions.Feed"/>); may be set after the window has opened, before
    /// <see cref="Run"/>.</summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>Fullscreen as it is, or as asked for when a request waits for the next frame.</summary>
    public bool IsFullscreen => _fullscreenWanted ?? (_open && RL.IsWindowFullscreen());

    public void RequestFullscreen(bool fullscreen) => _fullscreenWanted = fullscreen;

    public void RequestSize(int width, int height) => _sizeWanted = (Math.Max(320, width), Math.Max(200, height));

    public void RequestVSync(bool vsync) => _vsyncWanted = vsync;

    private (int Width, int Height) _windowed;

    /// <summary>Fullscreen at the monitor's own resolution (a mode of the window's size may not exist there), and
    /// back to the windowed size it had.</summary>
    private void SetFullscreen(bool full)
    {
        if (full == RL.IsWindowFullscreen()) return;
        if (full)
        {
            _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
            int monitor = RL.GetCurrentMonitor();
            int w = RL.GetMonitorWidth(monitor), h = RL.GetMonitorHeight(monitor);
            if (w > 0 && h > 0) RL.SetWindowSize(w, h);
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (_windowed.Width > 0) RL.SetWindowSize(_windowed.Width, _windowed.Height);
        }
    }

    /// <summary>The display changes asked for since the last frame, carried out between frames.</summary>
    private void ApplyRequests()
    {
        if (_sizeWanted is { } size)
        {
            _sizeWanted = null;
            // In fullscreen the size is the windowed one to come back to.
            if (RL.IsWindowFullscreen()) _windowed = size;
            else RL.SetWindowSize(size.Width, size.Height);
        }
        if (_fullscreenWanted is { } full)
        {
            _fullscreenWanted = null;
            SetFullscreen(full);
        }
        if (_vsyncWanted is { } vsync)
        {
            _vsyncWanted = null;
            _vsync = vsync;
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public long FramesRun { get; private set; }

    /// <summary>Loops of the window (drawn frames); the same as <see cref="FramesRun"/> without a feed.</summary>
    public long LoopsRun { get; private set; }
    public TimeSpan Elapsed { get; private set; }

    private bool _layersDraw3D;

    public void AddLayer(IRaylibLayer layer)
    {
        _layers.Add(layer);
        _layersDraw3D |= Draws3D(layer);
    }

    /// <summary>Whether the layer has a 3D pass of its own (not the interface's empty default).</summary>
    private static bool Draws3D(IRaylibLayer layer)
    {
        var map = layer.GetType().GetInterfaceMap(typeof(IRaylibLayer));
        int at = Array.FindIndex(map.InterfaceMethods, m => m.Name == nameof(IRaylibLayer.Draw3D));
        return at >= 0 && map.TargetMethods[at].DeclaringType != typeof(IRaylibLayer);
    }

    private bool _windowOpen;

    /// <summary>
    /// Opens the native window and its graphics context on this thread (the one that will run the frames), without
    /// the layers: it touches no engine state, so the game may build its first scene on another thread meanwhile.
    /// <see cref="Open"/> (or <see cref="Run"/>) does this first if it has not been done.
    /// </summary>
    public void OpenWindow()
    {
        if (_windowOpen) return;
        _windowOpen = true;
        NativeLog.HookRaylib(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        Fonts.BeginPreparing(); // while the window opens
        // What the graphics and sound back-ends print while they start goes to the log file, not the terminal.
        NativeLog.CaptureStandardError(() => RL.InitWindow(_options.Width, _options.Height, _options.Title));
        RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause), not to the window
        SetIcon(_options.IconPath);
        // The runner paces frames itself (below), so that the drawing's own time can be measured apart from the wait.
        RL.SetTargetFPS(0);
        if (_options.Fullscreen) SetFullscreen(true);
    }

    public void Open()
    {
        OpenWindow();
        _open = true;
        WindowControl.Current = this;
        _scene = new SceneRenderer();
        NativeLog.CaptureStandardError(() =>
        {
            foreach (var layer in _layers) layer.Initialize();
        });
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        var image = RL.LoadImage(path);
        if (image.Width <= 0) return;
        try { RL.SetWindowIcon(image); }
        finally { RL.UnloadImage(image); }
    }

    public void Run()
    {
        if (!_open) Open();
        var watch = Stopwatch.StartNew();
        var rt = Runtime.Current;
        bool last = false;
        long previousStart = 0;
        double frameSeconds = _options.TargetFps > 0 ? 1.0 / _options.TargetFps : 0;
        while (!last)
        {
            if (RL.WindowShouldClose() || rt.QuitRequested) break;
            if (RL.IsKeyPressed(KeyboardKey.F11)) SetFullscreen(!RL.IsWindowFullscreen());
            ApplyRequests();
            WindowControl.LastFullscreen = RL.IsWindowFullscreen();

            // The runner owns the wall clock. The first frame has no previous one: it counts as one nominal frame.
            long start = Stopwatch.GetTimestamp();
            float delta = LoopsRun == 0 ? 1f / Math.Max(_options.TargetFps, 1) : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
            previousStart = start;
            foreach (var layer in _layers) layer.BeforeFrame();
            if (Feed is { } feed)
            {
                for (int i = feed.FramesThisLoop; i > 0 && feed.TryNextDelta(out var fed); i--)
                {
                    rt.Frame(fed);
                    FramesRun++;
                }
            }
            else
            {
                rt.Frame(delta);
                FramesRun++;
            }
            LoopsRun++;
            last = _options.Frames is { } n && LoopsRun >= n;

            long drawStart = Stopwatch.GetTimestamp();
            _scene!.Stats.Reset();
            Fonts.TakeCounts();
            DrawFrame((float)watch.Elapsed.TotalSeconds, last ? _options.ScreenshotPath : null);
            rt.FrameTimes.AddDraw(Stopwatch.GetTimestamp() - drawStart, _scene.Stats.DrawCalls, _scene.Stats.Triangles);
            var texts = Fonts.TakeCounts();
            rt.FrameTimes.AddTexts(texts.Texts, texts.Glyphs, texts.GlyphPixels);
            rt.FrameTimes.SetScreen(RL.GetScreenWidth(), RL.GetScreenHeight());
            rt.FrameTimes.MarkPresented();

            if (_vsync && frameSeconds > 0)
            {
                double left = frameSeconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left > 0) RL.WaitTime(left);
            }
        }
        rt.FrameTimes.Finish();
        Elapsed = watch.Elapsed;
    }

    private void DrawFrame(float clock, string? screenshotPath)
    {
        RL.BeginDrawing();
        bool hasCamera = _scene!.TryGetCamera(out var camera);
        RL.ClearBackground(Primitives.ToRaylib(_scene.Background));
        if (hasCamera)
        {
            RL.BeginMode3D(camera);
            _scene.Draw3D(clock);
            foreach (var layer in _layers) layer.Draw3D();
            RL.EndMode3D();
        }
        var canvas = CanvasScale.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        // Nothing but the background under the 2D layers (no camera, or a camera over an empty scene): the interface
        // may keep its picture. Without anti-aliasing only: a kept texture has no samples to resolve.
        bool plain = !hasCamera || (_scene.DrewNothing && !_layersDraw3D);
        if (plain && !_options.Msaa) canvas = canvas with { PlainBackground = _scene.Background };
        foreach (var layer in _layers) layer.Draw2D(canvas);
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        RL.EndDrawing();
    }

    /// <summary>Reads the finished frame back before it is presented and writes it as a PNG.</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) Log.Error($"screenshot could not be written to {full}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var layer in _layers)
        {
            try { layer.Dispose(); }
            catch (Exception e) { Log.Error(e); }
        }
        if (ReferenceEquals(WindowControl.Current, this)) WindowControl.Current = null;
        if (!_windowOpen) return;
        _scene?.Dispose();
        Fonts.Unload();
        RL.CloseWindow();
        _open = _windowOpen = false;
    }
}
