using System.Text.Json;
using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;
using Dunkvale.Game;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Tests;

/// <summary>
/// A player's settings through the real window and the real settings file: on the options screen the volume goes
/// down, fullscreen goes on and jump gets another key; after quitting, a new start finds all three. The window's
/// keys come from a script layer over the real runner; each page is saved as a screenshot along the way.
/// </summary>
[Collection(WindowInProcess.Name)]
public class SettingsKeptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-settings-").FullName;

    public void Dispose()
    {
        WindowLayers.Extra = null;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Volume_fullscreen_and_a_rebound_jump_are_kept_across_a_restart()
    {
        var file = Path.Combine(_dir, "config", "dunkvale", "settings.json");
        var shots = Environment.GetEnvironmentVariable("DUNKVALE_TEST_SHOTS") ?? Path.Combine(_dir, "shots");
        var script = new KeyScript(OptionsManager.SceneName, shots)
            .Press(Key.DownArrow, 4).Shot("sound-page")            // the four schemes, then the sound page's button
            .Press(Key.RightArrow)                                  // into the page: master volume
            .Press(Key.LeftArrow, 3).Shot("sound")                  // 100 % → 70 %
            .Press(Key.Escape).Press(Key.DownArrow)                 // back to the page's button, then the display page
            .Press(Key.RightArrow).Press(Key.DownArrow).Press(Key.RightArrow).Wait(12) // the window: 1280×720 → 1600×900
            .Check(() => RL.GetScreenWidth() == 1600 && RL.GetScreenHeight() == 900, "the window took its new size")
            .Press(Key.UpArrow).Press(Key.Enter).Wait(20).Shot("display") // fullscreen on
            .Check(() => RL.IsWindowFullscreen(), "the window went fullscreen")
            .Press(Key.Escape).Press(Key.DownArrow).Shot("other")
            .Press(Key.DownArrow).Press(Key.RightArrow)             // the keys page's first row: jump, shoot, dunk
            .Press(Key.Enter).Press(Key.J).Shot("keys")
            .Quit();
        WindowLayers.Extra = () => script;
        int code = Program.Main(new[] { "--scene", OptionsManager.SceneName, "--frames", "3000", "--settings-file", file,
            "--data-dir", Path.Combine(_dir, "data") });
        WindowLayers.Extra = null;
        Assert.Equal(0, code);
        Assert.True(script.Finished, $"the script stopped at step {script.Step}");
        Assert.Empty(script.Failed);

        using (var saved = JsonDocument.Parse(File.ReadAllText(file)))
        {
            var root = saved.RootElement;
            Assert.Equal(0.7, root.GetProperty("Audio").GetProperty("MasterVolume").GetDouble(), 3);
            Assert.True(root.GetProperty("Fullscreen").GetBoolean());
            Assert.Equal(1600, root.GetProperty("Width").GetInt32());
            Assert.Equal("J", root.GetProperty("Controls").GetProperty("Keyboard").GetProperty("court.tap").GetString());
        }

        var report = Path.Combine(_dir, "second.json");
        var (again, output) = ExecutableRunTests.RunExecutable("--scene", OptionsManager.SceneName, "--frames", "60",
            "--settings-file", file, "--report", report, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(again == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var settings = doc.RootElement.GetProperty(GameContent.SettingsReportKey);
        Assert.Equal(0.7, settings.GetProperty("masterVolume").GetDouble(), 3);
        Assert.True(settings.GetProperty("fullscreen").GetBoolean());
        var tapKeys = settings.GetProperty("fingerKeys").GetProperty("tap").EnumerateArray().Select(k => k.GetString()).ToList();
        Assert.Contains("J", tapKeys);
        Assert.DoesNotContain("Space", tapKeys);
    }

    /// <summary>Presses keys in the window once the scene is open, a step every few frames, and saves screenshots.</summary>
    private sealed class KeyScript(string scene, string shots) : IRaylibLayer
    {
        private readonly SimulatedInput _input = new();
        private readonly List<(string Kind, Key Key, string Name)> _steps = new();
        private readonly Dictionary<int, Func<bool>> _checks = new();

        /// <summary>What did not hold when its step came.</summary>
        public List<string> Failed { get; } = new();
        private int _wait;
        private string? _shotDue;

        public int Step { get; private set; }
        public bool Finished { get; private set; }

        public KeyScript Press(Key key, int times = 1)
        {
            for (int i = 0; i < times; i++) _steps.Add(("press", key, ""));
            return this;
        }

        public KeyScript Wait(int frames)
        {
            for (int i = 0; i < frames / 4; i++) _steps.Add(("wait", Key.None, ""));
            return this;
        }

        public KeyScript Shot(string name)
        {
            _steps.Add(("shot", Key.None, name));
            return this;
        }

        public KeyScript Check(Func<bool> holds, string what)
        {
            _checks[_steps.Count] = holds;
            _steps.Add(("check", Key.None, what));
            return this;
        }

        public KeyScript Quit()
        {
            _steps.Add(("quit", Key.None, ""));
            return this;
        }

        public void Initialize() => Engine.Input.UseSource(_input);

        public void BeforeFrame()
        {
            _input.ScreenWidth = RL.GetScreenWidth();
            _input.ScreenHeight = RL.GetScreenHeight();
            foreach (var key in Enum.GetValues<Key>()) if (key != Key.None) _input.SetKey(key, false);
            if (Scenes.ActiveName != scene || Finished) return;
            if (_wait-- > 0) return;
            if (Step >= _steps.Count) return;
            var (kind, k, name) = _steps[Step++];
            _wait = 4;
            switch (kind)
            {
                case "press": _input.SetKey(k, true); break;
                case "shot": _shotDue = name; break;
                case "check":
                    if (!_checks[Step - 1]()) Failed.Add(name);
                    break;
                case "quit":
                    Finished = true;
                    Platform.Quit();
                    break;
            }
        }

        public void Draw2D(CanvasScale canvas)
        {
            if (_shotDue is not { } name) return;
            _shotDue = null;
            Directory.CreateDirectory(shots);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, Path.Combine(shots, $"options-{name}.png"));
            RL.UnloadImage(image);
        }
    }
}

/// <summary>Tests that open a real window inside the test process: one at a time.</summary>
[CollectionDefinition(WindowInProcess.Name, DisableParallelization = true)]
public sealed class WindowInProcess
{
    public const string Name = "window in the test process";
}
