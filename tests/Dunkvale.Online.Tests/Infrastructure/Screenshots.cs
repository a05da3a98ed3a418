using System.Diagnostics;
using Dunkvale.Engine.Raylib;

namespace Dunkvale.Online.Tests.Infrastructure;

/// <summary>
/// Pictures of the screens a test brought into a state, drawn in a real 1280×720 window — only where there is a
/// display (the suite under xvfb-run), into DUNKVALE_SCREENSHOTS when it names a folder, else a temporary one.
/// </summary>
public static class Screenshots
{
    public static bool CanDraw => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Folder => Environment.GetEnvironmentVariable("DUNKVALE_SCREENSHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(Path.GetTempPath(), "dunkvale-shots");

    /// <summary>Draws the running scene and saves it as NAME.png; the picture must not be empty.</summary>
    public static void Draw(string name)
    {
        if (!CanDraw) return;
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name + ".png");
        using (var window = new RaylibRunner(new WindowOptions { Frames = 3, ScreenshotPath = path, VSync = false }))
        {
            window.AddLayer(new RaylibUiLayer());
            window.Run();
        }
        Assert.True(new FileInfo(path).Length > 15_000, name + " looks empty");
    }

    /// <summary>The game started on a replay in its window, as "watch" starts it, pictured after
    /// <paramref name="frames"/> drawn frames.</summary>
    public static void DrawPlayback(string replayFile, string name, int frames = 900)
    {
        if (!CanDraw) return;
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name + ".png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { HeadlessGame.GameDll, "--replay", replayFile, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--screenshot", path, "--no-vsync", "--data-dir", Path.Combine(Path.GetDirectoryName(replayFile)!, "playback") })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000), "the playback window did not close");
        Assert.True(new FileInfo(path).Length > 15_000, name + " looks empty");
    }
}
