using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class Pause
{
    /// <summary>
    /// A game counts as free play when the database is there and the mode's name contains "free" (any letter case)
    /// or it is the free-play mode itself (the free kind that keeps no high-score record).
    /// </summary>
    public static bool IsFreePlay =>
        DBConnector.instance is not null
        && (InPlay.Setup.Mode.Name.Contains("free", StringComparison.OrdinalIgnoreCase) || InPlay.Mode is { KeepsLongestShotLive: true, KeepsRecord: false });

    /// <summary>
    /// Runs the menu item named <paramref name="name"/>: the four commands, and the extra items (shot statistics,
    /// maximum attributes, frame-rate display, camera). False when no item has that name. The in-game touch
    /// controller calls this for a double tap, the menu itself for Submit.
    /// </summary>
    public bool ActivateItem(string name)
    {
        if (Leaving || !Offers(name)) return false;
        switch (name)
        {
            case LoadSceneName: reloadScene(); return true;
            case LoadStartName: leaving = StartRoutine(loadstartScreen()); return true;
            case CancelMenuName: paused = TogglePause(); return true;
            case QuitGameName: leaving = StartRoutine(Quit()); return true;
        }
        if (name == ToggleUiStatsName) BasketBall.instance?.toggleUiStats();
        else if (name == ToggleMaxStatsName) SetMaximumPlayerStats();
        else if (name == ToggleFpsName) ToggleFrameRateDisplay();
        else if (name == ToggleCameraName) ToggleCamera();
        else return false;
        return true;
    }

    /// <summary>Gives the character maximum attributes for the rest of the game (the developer functions supply it).</summary>
    partial void SetMaximumPlayerStats();

    /// <summary>Shows or hides the frame-rate display (the developer functions supply it).</summary>
    partial void ToggleFrameRateDisplay();

    /// <summary>Switches the court camera (the cameras supply it).</summary>
    partial void ToggleCamera();

    /// <summary>Saves the running free-play game: time played, a high-score record, the all-time totals and the
    /// experience. A game that was saved already (it ended, or was left before) is not saved again.</summary>
    public static void updateFreePlayStats()
    {
        if (GameRules.instance is { IsAlive: true } rules) rules.SaveFreePlay();
        else Log.Error("the court has no game rules; the free-play game is not saved");
    }

    /// <summary>Restarts the court: free play is saved first; a failure to reload the player's data stops the restart.</summary>
    public void reloadScene()
    {
        if (IsFreePlay)
        {
            updateFreePlayStats();
            PlayerData.instance?.loadStatsFromDatabase();
        }
        if (paused) paused = TogglePause();
        if (PlayerData.instance is { } data)
        {
            try
            {
                data.loadStatsFromDatabase();
            }
            catch (Exception e)
            {
                Log.Error(e);
                return;
            }
        }
        Scenes.Load(getCurrentSceneName());
    }

    /// <summary>Back to the start screen through the loading scene, once the database has finished its writes (a
    /// finished game's save in flight is waited for as when quitting, so that the start screen shows its result).</summary>
    public IEnumerator<Wait> loadstartScreen()
    {
        if (IsFreePlay) updateFreePlayStats();
        if (DBConnector.instance is not null) yield return Wait.Until(() => DBHelper.instance is not { DatabaseLocked: true });
        yield return Wait.For(WhileSaving());
        // The loading scene and the start screen run on game time and play sounds: they do not start stopped.
        RestoreTimeAndSound();
        Scenes.Load(LoadManager.SceneName);
    }

    /// <summary>What the menu's hint says while quitting waits for a finished game's save.</summary>
    public const string SavingHint = "saving the game…";

    /// <summary>How long leaving from the menu waits for a save in flight (real seconds: the clock is stopped);
    /// the exit then waits a little more, and a save still busy keeps its game in a pending file.</summary>
    public const float QuitWaitSeconds = 5f;

    /// <summary>Quits the game, once the database has finished its writes (free play is saved first); a finished
    /// game's save still in flight is waited for, at most <see cref="QuitWaitSeconds"/>, with the hint saying so.</summary>
    public IEnumerator<Wait> Quit()
    {
        if (IsFreePlay) updateFreePlayStats();
        yield return Wait.Until(() => DBHelper.instance is not { DatabaseLocked: true });
        yield return Wait.For(WhileSaving());
        QuitApplication();
    }

    /// <summary>Waits for a finished game's save in flight, at most <see cref="QuitWaitSeconds"/>, the hint saying so.</summary>
    private IEnumerator<Wait> WhileSaving()
    {
        if (!FinishedGameSaves.InFlight) yield break;
        leavingHint = SavingHint;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        yield return Wait.Until(() => !FinishedGameSaves.InFlight || clock.Elapsed.TotalSeconds >= QuitWaitSeconds);
        leavingHint = null;
    }
}
