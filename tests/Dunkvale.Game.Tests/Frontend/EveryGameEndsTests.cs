using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>
/// Every court and mode pair the start screen lets a player reach, found by stepping its mode and court both ways from
/// where it opens, played from the start screen by the built-in player to its end. Arcade and free play have no end of
/// their own (only the player's death or the pause menu ends them): they run a minute without ending and are left
/// through the pause menu's "start screen" item, which is how a player ends them.
/// </summary>
public class EveryGameEndsTests : StartScreenTestBase
{
    private const int ArcadeId = 98, FreePlayId = 99;

    [Fact]
    public void Every_reachable_court_and_mode_is_played_by_the_built_in_player_to_its_end()
    {
        OpenStartScreen();
        var pairs = ReachablePairs();
        var levels = LoadedData.instance!.LevelSelectedData!;
        var modes = LoadedData.instance.ModeSelectedData!;
        foreach (var (level, mode) in pairs)
            Assert.True(StartScreenRules.LevelAllowed(levels[level], modes[mode]), $"{levels[level].LevelDisplayName} × {modes[mode].ModeDisplayName} can be chosen");
        string Name((int Level, int Mode) p) => levels[p.Level].LevelObjectName + " × " + modes[p.Mode].ModeId;
        var names = pairs.Select(Name).ToHashSet();
        Assert.DoesNotContain("level_06 × 12", names);   // the markers cannot end a game on the arena
        Assert.DoesNotContain("level_07 × 23", names);   // the CPU has no hoop in the cage
        Assert.Contains("level_06 × 21", names);
        Assert.Contains("level_07 × 22", names);
        Assert.Contains("level_01 × 12", names);

        var unfinished = new List<string>();
        foreach (var pair in pairs)
            if (!PlayToTheEnd(pair.Level, pair.Mode)) unfinished.Add(Name(pair) + " " + _why);
        Assert.True(unfinished.Count == 0, "games that did not end: " + string.Join(", ", unfinished));
    }

    /// <summary>Every (court, mode) the four value changes lead to from the screen as it opens.</summary>
    private List<(int Level, int Mode)> ReachablePairs()
    {
        var start = Manager.Choices;
        var seen = new HashSet<(int, int)> { (start.Level, start.Mode) };
        var queue = new Queue<(int, int)>(seen);
        var steps = new Action[] { Manager.changeSelectedModeUp, Manager.changeSelectedModeDown, Manager.changeSelectedLevelUp, Manager.changeSelectedLevelDown };
        while (queue.TryDequeue(out var at))
            foreach (var step in steps)
            {
                Manager.Apply(start with { Level = at.Item1, Mode = at.Item2 });
                step();
                var next = (Manager.LevelSelectedIndex, Manager.ModeSelectedIndex);
                if (seen.Add(next)) queue.Enqueue(next);
            }
        Manager.Apply(start);
        return seen.OrderBy(p => p.Item2).ThenBy(p => p.Item1).ToList();
    }

    private string _why = "";

    private bool PlayToTheEnd(int level, int mode)
    {
        var data = LoadedData.instance!;
        var chosen = data.ModeSelectedData![mode];
        int character = StartScreenRules.StepCharacter(data.PlayerSelectedData!, -1, StartScreenRules.Down,   // the first allowed
            StartScreenRules.EnemiesInPlay(chosen, enemiesOption: false));
        Manager.Apply(Manager.Choices with { Level = level, Mode = mode, Player = character });
        var scene = StartManager.CourtSceneName(data.LevelSelectedData![level]);
        Manager.loadGame();
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == scene, 60), $"{scene} never opened");
        // One built-in player, kept across the scenes, plays every game.
        if (SceneObject.FindObjectOfType<Autoplayer>() is null) Autoplayer.Start();
        bool ended;
        if (chosen.ModeId is ArcadeId or FreePlayId)
        {
            ended = !Sim.RunUntil(() => GameRules.instance is { EndOfGameDone: true }, 60 * 60);
            Assert.True(Pause.instance!.TogglePause());
            Pause.instance.ActivateItem(Pause.LoadStartName);
        }
        else
        {
            // The end screen is complete once the game's save has answered, and the save runs on the writer.
            ended = Sim.RunUntil(() => FinishedSaves.Settled() && (GameRules.instance is { EndOfGameFinished: true } && Pause.instance is { paused: true })
                                       || RacingGameManager.instance is { IsAlive: true, GameOver: true }, 60 * 420);
            if (!ended) _why = $"over {GameRules.instance?.GameOver} done {GameRules.instance?.EndOfGameDone} finished {GameRules.instance?.EndOfGameFinished} paused {Pause.instance?.paused} shots {SceneObject.FindObjectOfType<Autoplayer>()?.ShotsReleased} markers {GameRules.instance?.BasketBallShotMarkersList.Count}";
            Scenes.Load(LoadManager.SceneName);
        }
        // Free play left through the pause menu is saved on the database's writer, and the menu waits for that save
        // before it opens the loading scene; these frames run far faster than the writer's real time.
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Scenes.ActiveName != scene, 120), $"{scene} was never left");
        WaitForStartScreen();
        return ended;
    }
}
