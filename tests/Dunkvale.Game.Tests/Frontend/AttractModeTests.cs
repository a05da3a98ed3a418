using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The start screen's attract mode on the real loading scene, start screen and courts, stepped headless.</summary>
public class AttractModeTests : StartScreenTestBase
{
    private const float IdleSeconds = 1f;

    public AttractModeTests() => AttractMode.ChooseForTests = null;

    public override void Dispose()
    {
        AttractMode.ChooseForTests = null;
        if (AttractDemo.Running) AttractDemo.TakeReturn();
        Analytics.Sink = new NoAnalyticsSink();
        base.Dispose();
    }

    private static void Settings(string? on, float idleSeconds = IdleSeconds)
    {
        var values = new Dictionary<string, string?> { [AttractMode.IdleSecondsSetting] = idleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (on is not null) values[AttractMode.EnabledSetting] = on;
        GameSettings.Load(values);
    }

    /// <summary>A demo of Longest Shot (its one minute is the shortest clock) on the playground with Dr. Blood.</summary>
    private static void DemoOfLongestShot() => AttractMode.ChooseForTests = data => new DemoGame(
        data.LevelSelectedData!.Find(l => l.LevelObjectName == "level_01")!, data.ModeSelectedData!.Find(m => m.ModeId == 5)!,
        data.PlayerSelectedData!.Find(c => c.PlayerObjectName == "drblood")!, data.CheerleaderSelectedData![0]);

    private bool WaitForDemoCourt() =>
        Sim.RunUntil(() => AttractDemo.Current is { } demo && Scenes.ActiveName == demo.Game.Scene && GameLevelManager.instance is { IsAlive: true }, 600);

    /// <summary>Moves away from the screen's defaults without starting a game: Downtown, Total Distance, traffic and
    /// enemies on, the focus on the sniper option.</summary>
    private void ChooseWithoutStarting()
    {
        Focus(StartManager.LevelSelectOptionButtonName);
        Press(Key.DownArrow);
        Focus(StartManager.ModeSelectOptionButtonName);
        while (Manager.SelectedMode!.ModeId != 6) Press(Key.DownArrow);
        Manager.ChangeValue(StartManager.TrafficSelectOptionName, StartScreenRules.Down);
        Manager.ChangeValue(StartManager.EnemySelectOptionName, StartScreenRules.Down);
        Focus(StartManager.SniperSelectOptionName);
        Sim.Step();
    }

    public static TheoryData<string> Inputs => new() { "key", "Esc", "mouse move", "mouse click", "touch", "gamepad button", "gamepad stick" };

    private void Give(string input)
    {
        switch (input)
        {
            case "key": Sim.PressKey(Key.Q); break;
            case "Esc": Sim.PressKey(Key.Escape); break;   // also the court's pause key
            case "mouse move": Sim.MoveMouse(400, 300).Step().MoveMouse(460, 320).Step(); break;
            case "mouse click": ClickMouse(new Vector2(640, 360)); break;
            case "touch": Sim.TouchDown(900, 200).Step().TouchUp().Step(); break;
            case "gamepad button": Sim.PressButton(GamepadButton.South); break;
            case "gamepad stick": Sim.MoveStick(new Vector2(0.9f, 0f)).Step().MoveStick(Vector2.Zero); break;
        }
        Sim.Step();
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Idle_past_the_time_plays_a_demo_and_any_input_brings_back_the_start_screen_as_it_was(string input)
    {
        Settings("true");
        OpenStartScreen();
        Sim.MoveMouse(10, 10).Step(3); // the mouse is there from now on: only its movement counts
        ChooseWithoutStarting();
        var shown = Manager.Choices;
        var kept = GameOptions.Current with { };

        Assert.True(WaitForDemoCourt(), "no demo after the idle time");
        var demo = AttractDemo.Current!;
        Assert.True(DemoGame.ModeFits(demo.Game.Mode));
        Assert.NotNull(SceneObject.FindObjectOfType<Autoplayer>());
        Assert.True(InPlay.Setup.StoresNothing);
        Assert.Equal(demo.Game.Mode.ModeId, InPlay.Setup.Mode.Id);              // the court plays the demo's record
        Sim.StepSeconds(2f);                                                     // the built-in player at work

        Give(input);
        Assert.Equal("input", demo.EndedBy);
        WaitForStartScreen();
        Assert.False(AttractDemo.Running);
        Assert.Null(SceneObject.FindObjectOfType<Autoplayer>());
        Assert.Null(SceneObject.Find(AttractDemo.ObjectName));
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(shown, Manager.Choices);
        Assert.Equal(("Downtown", "Total Distance", "ON", "ON"), (Value(StartManager.LevelSelectOptionButtonName),
            Value(StartManager.ModeSelectOptionButtonName), Value(StartManager.TrafficSelectOptionName), Value(StartManager.EnemySelectOptionName)));
        // The last selections stored for the next visit are the ones from before the demo, and a game started now stores.
        // (The screen's set-up writes the mode's object name as the selected name at every visit, as it always does.)
        Assert.Equal(kept with { GameModeSelectedName = Manager.SelectedMode!.ModeObjectName }, GameOptions.Current);
        Assert.False(GameOptions.storesNothing);
    }

    [Theory]
    [InlineData(null, false)]    // headless and no setting: off
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void The_setting_decides_and_input_keeps_the_screen_awake(string? setting, bool demo)
    {
        Settings(setting);
        OpenStartScreen();
        // Input every half second for three seconds: never idle long enough.
        for (int i = 0; i < 6; i++)
        {
            Sim.StepSeconds(0.5f);
            Sim.PressKey(Key.LeftShift).Step();
        }
        Assert.Equal(StartManager.SceneName, Scenes.ActiveName);
        Assert.False(AttractDemo.Running);

        Sim.StepSeconds(IdleSeconds + 0.5f);
        Assert.Equal(demo, AttractDemo.Running);
        Assert.Equal(demo, Sim.RunUntil(() => Scenes.ActiveName != StartManager.SceneName, 120));
    }

    [Fact]
    public void A_whole_demo_game_stores_nothing_sends_nothing_and_ends_on_the_start_screen()
    {
        Settings("true");
        var sink = new JsonLinesAnalyticsSink(DataDir);
        Analytics.Sink = sink;
        DemoOfLongestShot();
        OpenStartScreen();
        Analytics.Send("before the demo", new Dictionary<string, object?>());
        long scores = Count("HighScores");
        var totals = Scalar("SELECT group_concat(totalPoints || ',' || twoAtt || ',' || threeAtt || ',' || longestShot) FROM AllTimeStats");
        var experience = Scalar("SELECT group_concat(experience || '/' || level || '/' || pointsAvailable) FROM CharacterProfile");

        Assert.True(WaitForDemoCourt());
        var demo = AttractDemo.Current!;
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameOver: true, EndOfGameFinished: true }, 5000), "the demo game never ended");
        Assert.True(GameRules.instance!.Summary.Length > 0);
        Assert.True(SceneObject.FindObjectOfType<Autoplayer>()!.ShotsReleased > 0);
        Assert.Equal(("drblood", 5, true), (InPlay.Setup.Character.ObjectName, InPlay.Setup.Mode.Id, InPlay.Setup.StoresNothing));

        // The end screen shows for a while, then the start screen comes back by itself.
        Sim.StepSeconds(AttractDemo.EndScreenSeconds - 1f);
        Assert.Equal("level_01_playground", Scenes.ActiveName);
        WaitForStartScreen();
        Assert.Equal("the demo game ended", demo.EndedBy);

        Assert.Equal(scores, Count("HighScores"));
        Assert.Equal(totals, Scalar("SELECT group_concat(totalPoints || ',' || twoAtt || ',' || threeAtt || ',' || longestShot) FROM AllTimeStats"));
        Assert.Equal(experience, Scalar("SELECT group_concat(experience || '/' || level || '/' || pointsAvailable) FROM CharacterProfile"));
        sink.Flush(TimeSpan.FromSeconds(2));
        // Only the first visit of the start screen says so: the demo and its way back send nothing.
        Assert.Equal(new[] { "Start Screen Loaded", "before the demo" },
            File.ReadAllLines(sink.FilePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("Event").GetString()));
    }
}
