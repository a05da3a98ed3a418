/*
 * Runs the built game from its command line and judges it by the exit code, console output, JSON
 * report, log and screenshots it leaves. Headless tests call Program.Main inside the test process,
 * while window tests start a child through RunExecutable and read the files after it has ended.
 * Each test works in a temporary folder of its own, so neither data nor reports pass between
 * tests. RunExecutableWith is the one place that starts the child, sets its environment and limits
 * its time.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Dunkvale.Tests;

/// <summary>Runs the real executable: headless in-process, and in a real window as a child process.</summary>
public class ExecutableRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this folder is fresh every time and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-run-").FullName;

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failed one, so the
        // folder is then left behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_of_600_frames_reports_them_and_writes_its_log_in_the_data_folder()
    {
        var report = Path.Combine(_dir, "r.json");
        // Called directly, so the engine runs inside the test process and the result is the exit
        // code a shell would see.
        int code = Program.Main(new[] { "--headless", "--frames", "600", "--scene", "court_placeholder", "--seed", "3",
            "--data-dir", Path.Combine(_dir, "data"), "--report", report });

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        // Game time comes from the frame count and not from the clock: 600 frames of 1/60 s are 10
        // s however fast the machine runs them.
        Assert.Equal(10.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal("court_placeholder", root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("realSeconds").GetDouble() >= 0);
        // 600 frames of 1/60 s: each scene's first second warms up (the launch passes through the loading scene).
        Assert.InRange(root.GetProperty("steadyFrames").GetInt64(), 400, 540);
        // The median can't exceed the maximum, and the longest frame must be that same maximum.
        // These relations hold on any machine, where fixed times would not.
        var frameMs = root.GetProperty("frameMs");
        Assert.True(frameMs.GetProperty("p50").GetDouble() <= frameMs.GetProperty("max").GetDouble());
        Assert.Equal(frameMs.GetProperty("max").GetDouble(), root.GetProperty("longestFrameMs").GetDouble());
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(0, root.GetProperty("drawCalls").GetDouble()); // nothing is drawn headless
        // The log goes to the folder given with --data-dir, while the report goes exactly where
        // its own argument says.
        Assert.Contains("starting (headless", File.ReadAllText(Path.Combine(_dir, "data", "dunkvale.log")));
    }

    [Fact]
    public void An_unknown_scene_exits_with_code_2()
    {
        // The code is 2 and not merely something other than 0, so a script can tell a wrong scene
        // name from other failures.
        Assert.Equal(2, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "no_such_scene", "--data-dir", _dir }));
    }

    [WindowFact]
    public void The_window_draws_the_court_and_saves_a_screenshot()
    {
        var shot = Path.Combine(_dir, "court.png");
        var report = Path.Combine(_dir, "window.json");
        // The frame figures count from one second into the scene: paced at 60 fps, 300 frames pass that on any machine
        // (without the pacing a fast machine runs them all inside the first second and no frame counts).
        var (code, output) = RunExecutable("--frames", "300", "--scene", "court_placeholder", "--screenshot", shot,
            "--report", report, "--data-dir", Path.Combine(_dir, "data"));
        // The child's output serves as the failure message, since it is the only trace of what
        // went wrong in that process.
        Assert.True(code == 0, output);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var root = doc.RootElement;
            // The counterpart of the headless run, where the same figure has to be 0.
            Assert.True(root.GetProperty("drawCalls").GetDouble() > 0);
            Assert.True(root.GetProperty("triangles").GetDouble() > 0);
            Assert.True(root.GetProperty("phasesMs").GetProperty("draw").GetDouble() > 0);
        }
        var bytes = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature, which show that the file really is a PNG
        // whatever its name says.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes.Take(4));
        // A blank or single-colour frame compresses to almost nothing; a drawn court does not.
        Assert.True(bytes.Length > 15_000, $"the screenshot is only {bytes.Length} bytes");
    }

    [WindowFact]
    public void The_native_libraries_lines_go_to_the_log_file_only_with_their_names()
    {
        var data = Path.Combine(_dir, "quiet");
        var (code, output) = RunExecutable("--frames", "5", "--scene", "court_placeholder", "--data-dir", data);
        Assert.True(code == 0, output);
        // These are the marks of lines written by the native libraries; the game's own "starting
        // (window" line must still reach the console.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        Assert.DoesNotContain("INFO:", output);
        Assert.Contains("starting (window", output);
        var log = File.ReadAllText(Path.Combine(data, "dunkvale.log"));
        // Without a sound card the audio back-end complains: in the file, under its library's name.
        if (output.Contains("no audio device", StringComparison.Ordinal))
            Assert.Contains("raylib: AUDIO:", log);
        // On a machine where ALSA writes nothing the loop has nothing to check; where it does
        // write, each line must carry the library's name in front.
        foreach (var line in log.Split('\n').Where(l => l.Contains("ALSA lib", StringComparison.Ordinal)))
            Assert.Contains("alsa: ALSA lib", line);
    }

    [WindowFact]
    public void A_court_in_the_window_draws_its_still_parts_merged_and_each_figure_in_one_call()
    {
        var report = Path.Combine(_dir, "court.json");
        var (code, output) = RunExecutable("--frames", "240", "--scene", "level_01_playground", "--mode", "1", "--autoplay",
            "--no-vsync", "--report", report, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // The averages below are taken over steady frames, so they mean something only if at least
        // one frame counted.
        Assert.True(root.GetProperty("steadyFrames").GetInt64() > 0);
        // About twenty figures, one call each, and a few merged meshes for the hundreds of still shapes.
        Assert.InRange(root.GetProperty("drawCalls").GetDouble(), 20, 60);
        // The lower bound catches a court that is hardly drawn, the upper one a scene that has
        // become far too heavy.
        Assert.InRange(root.GetProperty("triangles").GetDouble(), 1000, 60_000);
    }

    [WindowFact]
    public void The_window_draws_the_sample_controls_screen()
    {
        var shot = Path.Combine(_dir, "controls.png");
        var (code, output) = RunExecutable("--frames", "60", "--scene", "sample_controls", "--screenshot", shot,
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);
        // The size of the file stands in for its content: a picture of one colour compresses to
        // far less than 15,000 bytes.
        Assert.True(new FileInfo(shot).Length > 15_000, "the controls screen looks empty");
    }

    [WindowFact]
    public void A_first_launch_on_a_fresh_data_folder_ends_on_the_start_screen()
    {
        var shot = Path.Combine(_dir, "start.png");
        var data = Path.Combine(_dir, "fresh");
        // No scene is named, so the game takes its normal way from launch to the start screen. The
        // data folder does not exist yet, and the database checked below shows that the run set it
        // up.
        var (code, output) = RunExecutable("--frames", "240", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(data, "dunkvale.db")), output);
        Assert.True(new FileInfo(shot).Length > 15_000, "the start screen looks empty");
    }

    [WindowFact]
    public void The_start_screen_kept_between_its_changes_still_counts_its_texts_and_says_when_it_was_first_shown()
    {
        var report = Path.Combine(_dir, "start.json");
        var (code, output) = RunExecutable("--frames", "150", "--report", report, "--data-dir", Path.Combine(_dir, "kept"));
        Assert.True(code == 0, output);
        // The text is taken from the game's own constant, so a change of its wording can't break
        // this test.
        Assert.Contains(Dunkvale.Game.LoadManager.StartScreenShownLine, output);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // Most of its frames copy the kept picture: the texts it shows count all the same.
        Assert.True(r.GetProperty("texts").GetDouble() > 10, r.ToString());
        // A text has several glyphs as a rule, so the glyph figure must be the larger; equal or
        // smaller figures would mean that one of them is not counted properly.
        Assert.True(r.GetProperty("glyphs").GetDouble() > r.GetProperty("texts").GetDouble(), r.ToString());
        // No size is passed and the child is pointed to a settings file in a new folder, so this
        // is the size the game picks by itself.
        Assert.Equal((1280, 720), (r.GetProperty("screen").GetProperty("width").GetInt32(), r.GetProperty("screen").GetProperty("height").GetInt32()));
        Assert.False(string.IsNullOrEmpty(r.GetProperty("longestFrame").GetProperty("phase").GetString()));
    }

    internal static (int Code, string Output) RunExecutable(params string[] args) => RunExecutableWith(null, args);

    /// <summary>The executable as a child process with extra environment variables (they win over the defaults).</summary>
    internal static (int Code, string Output) RunExecutableWith(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        // The game's assembly lies beside the test assembly in the output folder, so the child
        // runs the same build as the tests.
        var dll = Path.Combine(AppContext.BaseDirectory, "Dunkvale.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Must come before the loop below: the loop writes to the same environment, so a test's
        // own value replaces the default or, when null, removes the variable.
        ChildGame.QuietDefaults(info);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(key); // a variable the child must not have
            else info.Environment[key] = value;
        }
        using var p = Process.Start(info)!;
        // Both streams are drained while the child runs; otherwise it could block on a full pipe
        // and look like a run that takes too long.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A child that hangs is ended with everything it started, and -1 makes the callers' check
        // for 0 fail with "timed out" as its message.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        // Result waits until both streams have ended. All of standard output comes before the
        // error stream, so the order of lines between the two says nothing about time.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
