namespace Dunkvale.Game;

/// <summary>One page of an online high-score table: the number of scores that match, and at most one page of rows.</summary>
public sealed record OnlineHighScorePage(int Count, IReadOnlyList<StatsTableHighScoreRow> Rows);

/// <summary>What the menus ask of the score server: the online high-score table and its count, sending the scores
/// stored while not submitted, and a problem report. Every call runs off the game loop and ends within the client's
/// own time-out; a failure comes back as a faulted task (the screens log it and go on).</summary>
public interface IMenuScoreServer
{
    /// <summary>False while the machine is offline or the server cannot be reached: the screens then ask nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>True while the client has a request running (its busy flag).</summary>
    bool IsBusy { get; }

    /// <summary>The count and page <paramref name="page"/> (from 0) of the mode's online table with the four filters.</summary>
    Task<OnlineHighScorePage> GetHighScoresAsync(int modeId, bool hardcore, bool traffic, bool enemies, bool sniper, int page, int rows);

    /// <summary>Sends the scores and marks each one sent as submitted in the local database.</summary>
    Task PostUnsubmittedHighScoresAsync(IReadOnlyList<HighScoreModel> scores);

    /// <summary>Sends a problem report (the client adds the user, system and network details); the text to show
    /// the player about the outcome comes back.</summary>
    Task<string> PostReportAsync(string report);
}

/// <summary>
/// The score-server client the menus use. The server client sets <see cref="Client"/> when it starts; while it is
/// null the statistics screen shows an empty online table that says it is offline, nothing is submitted and a
/// problem report says it could not be sent.
/// </summary>
public static class MenuScoreServer
{
    public static IMenuScoreServer? Client { get; set; }

    /// <summary>The client when it can be asked now, else null.</summary>
    public static IMenuScoreServer? Available => Client is { IsAvailable: true } c ? c : null;
}
