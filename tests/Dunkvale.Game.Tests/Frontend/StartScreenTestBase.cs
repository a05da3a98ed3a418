using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>
/// The real loading scene and start screen on a fresh data folder, driven by simulated keys, mouse and touches.
/// The tip dialogue counts as already seen unless a test opens the screen with it. Extra courts, modes and stand-in
/// court scenes registered by a test are removed again at the end.
/// </summary>
public abstract class StartScreenTestBase : DatabaseTestBase
{
    private readonly List<string> _templates = new();
    private readonly List<string> _scenes = new();

    protected StartScreenTestBase() => MenuServerInfo.Reset();

    protected static StartManager Manager => StartManager.instance ?? throw new InvalidOperationException("no start screen");
    protected static EventSystem Events => Manager.Events!;
    protected static string Focused => Events.SelectedObject?.Name ?? "";

    /// <summary>Runs the loading scene into the start screen and waits until its displays are set up.</summary>
    protected StartManager OpenStartScreen(bool withTip = false)
    {
        GameOptions.tipDialogueLoadedOnStart = !withTip;
        RunLoadingScene();
        return WaitForStartScreen();
    }

    protected StartManager WaitForStartScreen()
    {
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == StartManager.SceneName && StartManager.instance is { DataLoaded: true }, 120),
            "the start screen never had its data");
        Sim.Step(2); // the display set-up runs a frame after the data arrived
        return Manager;
    }

    /// <summary>A scene standing in for a court that the court content has not built yet.</summary>
    protected void StandInCourt(string scene)
    {
        if (Scenes.Exists(scene)) return;
        Scenes.Register(scene, () => new SceneObject("stand_in_floor"));
        _scenes.Add(scene);
    }

    /// <summary>A mode template beside the authored ones (the loader lists it by id).</summary>
    protected void ExtraMode(int id, string name, bool enemiesOnly = false, bool battleRoyal = false, bool cageMatch = false, bool arcade = false)
    {
        var path = LoadManager.ModesFolder + "/mode_selected_test_" + id;
        Templates.Register(path, () =>
        {
            var obj = new SceneObject("mode_selected_test_" + id);
            obj.AddComponent<StartScreenModeSelected>(m =>
            {
                m.ModeId = id;
                m.ModeDisplayName = name;
                m.ModeObjectName = "test_" + id;
                m.ModeDescription = name + " (test)";
                m.ArcadeModeActive = arcade;
                m.SetFightingKinds(enemiesOnly, battleRoyal, cageMatch, playerMustSurvive: enemiesOnly);
            });
            return obj;
        });
        _templates.Add(path);
    }

    /// <summary>The list position of the authored mode with id <paramref name="id"/>.</summary>
    protected static int ModeIndex(int id) => LoadedData.instance!.ModeSelectedData!.FindIndex(m => m.ModeId == id);

    protected void Focus(string name) => Events.SetSelected(SceneObject.Find(name) ?? throw new ArgumentException($"no '{name}' on the screen"));

    /// <summary>Presses a key for one frame and lets the release be seen (and the statistics table's question, if
    /// the key asked one, come back).</summary>
    protected void Press(Key key)
    {
        Sim.PressKey(key).Step();
        SettleTables();
    }

    /// <summary>Runs frames until the statistics screen's local table has its answer: it is read off the game loop.</summary>
    protected void SettleTables() =>
        Assert.True(Sim.RunUntil(() => StatsManager.instance is not { LocalTablePending: true }, 100_000), "the local table never came back");

    protected void Press(params Key[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    /// <summary>A mouse click (the mouse is the first finger) at a window point, and a frame with the button up, as
    /// between any two clicks of a hand.</summary>
    protected void ClickMouse(Vector2 at)
    {
        Sim.MoveMouse(at.X, at.Y).HoldMouseButton().Step();
        Sim.ReleaseMouseButton().Step().Step();
        SettleTables();
    }

    /// <summary>A double tap with a frame between the taps.</summary>
    protected void DoubleTap(Vector2 at)
    {
        Sim.Tap(at).Step().Tap(at).Step();
        SettleTables();
    }

    /// <summary>A window point of a control: its centre moved by a share of its size (y up).</summary>
    protected static Vector2 PointOf(string name, float dx = 0f, float dy = 0f)
    {
        var rect = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Center + new Vector2(dx * rect.Width, dy * rect.Height);
    }

    protected static string Value(string control) => Manager.ValueShown(control);

    protected static string TextOf(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? "";

    public override void Dispose()
    {
        foreach (var t in _templates) Templates.Unregister(t);
        foreach (var s in _scenes) Scenes.Unregister(s);
        MenuServerInfo.Reset();
        base.Dispose();
    }
}
