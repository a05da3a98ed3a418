using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>
/// Games that reach the database: the loading scene on a fresh data folder, then a court opened by the quick start
/// with an authored mode's selections, as a player would start it. The stored rows are read back with plain SQL.
/// </summary>
public abstract class SavedGameTestBase : DatabaseTestBase
{
    public const string Court = "level_01_playground";

    protected static GameLevelManager Manager => GameLevelManager.instance!;
    protected static GameRules Rules => GameRules.instance!;
    protected static GameStats Stats => Manager.GameStats!;
    protected static Pause Menu => Pause.instance!;

    /// <summary>Plays a recorded replay to its last frame, with the recorded frame deltas, as --replay does.</summary>
    protected ReplayPlayback PlayBack(byte[] replay)
    {
        var playback = ReplayPlayback.FromBytes(replay);
        Game.Replays.StartPlayback(Sim.Runtime, playback);
        QuickStart.Request(playback.Header.Scene, playback.QuickStart);
        Sim.Open(LoadManager.SceneName);
        var feed = playback.Feed;
        while (feed.TryNextDelta(out float delta)) Sim.Step(1, delta);
        return playback;
    }

    /// <summary>Runs the loading scene into <paramref name="scene"/> with mode <paramref name="mode"/>'s selections.</summary>
    protected void QuickStartInto(int mode, string scene = Court)
    {
        QuickStart.Request(scene, new QuickStartSelections(mode, null, null));
        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == scene && GameRules.instance is { GameRulesEnabled: true }, 120),
            "the quick start never opened the court");
        Sim.Step(5);
    }

    /// <summary>Opens the court again on the same selections, handed in marked to store nothing (as a demo's are).</summary>
    protected void ReopenStoringNothing()
    {
        GameSetup.HandIn(GameOptions.Current with { StoresNothing = true });
        Scenes.Load(Scenes.ActiveName);
        Sim.Step(2);
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameRulesEnabled: true } && InPlay.Setup.StoresNothing, 120),
            "the court never opened again");
        Sim.Step(5);
    }

    /// <summary>Runs the count-down out now (the player stands with nothing in the air).</summary>
    protected void RunTheClockOut()
    {
        var timer = Timer.instance!;
        timer.TimeStart = timer.CurrentTime + 0.02f;
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 120), "the game never ended by its clock");
    }


    /// <summary>Runs a menu item as Enter on it does.</summary>
    protected void Choose(string item)
    {
        if (!Menu.paused) Sim.PressKey(Key.Escape);
        EventSystem.Current!.SetSelected(SceneObject.Find(item));
        Sim.PressKey(Key.Enter).Step();
    }

    protected long StoredExperience(int charid = 1) => (long)Scalar($"SELECT experience FROM CharacterProfile WHERE charid = {charid}")!;
}
