using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// How a finished game's save is paced: how many times it tries a file that another process holds, and the test
/// pause between its statements. Read from the settings when a save is handed over; a test value beyond its bound is
/// refused with one logged line and the default is used, so that no setting can make a save, or the wait for it at
/// quit, run away.
/// </summary>
public readonly record struct SaveTiming(int PauseMilliseconds, int Attempts)
{
    /// <summary>A test setting: milliseconds to wait between the statements of a save (0, the default, waits never).
    /// It holds a save open long enough for a crash test to end the process at a chosen moment inside it.</summary>
    public const string PauseSetting = "Testing:SavePauseMilliseconds";

    public const int MaxPauseMilliseconds = 2000;

    /// <summary>A test setting: how many times a save tries a busy file before the game goes to a pending file.</summary>
    public const string AttemptsSetting = "Testing:SaveAttempts";

    /// <summary>Attempts of a save: each waits up to the busy time (2 s) for the file, with a growing pause between
    /// them (<see cref="RetryDelay"/>), so that a file held for about 20 s is still written.</summary>
    public const int DefaultAttempts = 6;

    public static SaveTiming Default => new(0, DefaultAttempts);

    public static SaveTiming FromSettings() => new(
        GameSettings.GetInt(PauseSetting, 0, v => v is >= 0 and <= MaxPauseMilliseconds,
            $"a whole number of milliseconds from 0 to {MaxPauseMilliseconds}"),
        GameSettings.GetInt(AttemptsSetting, DefaultAttempts, v => v is >= 1 and <= DefaultAttempts,
            $"a whole number from 1 to {DefaultAttempts}"));

    /// <summary>The wait after failed attempt <paramref name="attempt"/> (1-based): 0.25 s, doubling, at most 4 s.</summary>
    public static TimeSpan RetryDelay(int attempt) => TimeSpan.FromMilliseconds(Math.Min(4000, 250 << Math.Min(attempt - 1, 4)));
}
