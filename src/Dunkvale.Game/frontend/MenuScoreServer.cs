using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>One page of an online high-score table: the number of scores that match, and at most one page of rows.</summary>
public sealed record OnlineHighScorePage(int Count, IReadOnlyList<StatsTableHighScoreRow> Rows);

/// <summary>What the menus ask of the score server: the online high-score table and its count, sending the scores
/// stored while not submitted, and a problem report. Nothing here waits on the network within a frame.</summary>
public interface IMenuScoreServer
{
    /// <summary>False when there is no score server to ask (none configured): the screens then ask nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>True while the client has a request running (its busy flag).</summary>
    bool IsBusy { get; }

    /// <summary>The count and page <paramref name="page"/> (from 0) of the mode's online table with the four
    /// filters; a server that cannot be reached faults the task.</summary>
    Task<OnlineHighScorePage> GetHighScoresAsync(int modeId, bool hardcore, bool traffic, bool enemies, bool sniper, int page, int rows);

    /// <summary>Starts sending the signed-in player's stored scores that were never sent (each marked submitted
    /// once the server took it); the sending goes on when the screen is left.</summary>
    void SubmitUnsentScores();

    /// <summary>A routine that sends a problem report (the client adds the user, system and network details) and
    /// hands the outcome's text to <paramref name="outcome"/>.</summary>
    IEnumerator<Wait> PostReport(string report, Action<string> outcome);

    /// <summary>The same, with the outcome written into <paramref name="outcome"/>'s text.</summary>
    IEnumerator<Wait> PostReport(string report, InputField? outcome) => PostReport(report, text =>
    {
        if (outcome is { IsAlive: true }) outcome.Text = text;
    });
}

/// <summary>The score-server client the menus use: the game's own client unless a test puts another in (from inside the game's build only).</summary>
public static class MenuScoreServer
{
    private static IMenuScoreServer? _client;

    public static IMenuScoreServer Client
    {
        get => _client ?? ScoreServerMenuClient.Instance;
        internal set => _client = value;
    }

    /// <summary>Back to the game's own client.</summary>
    public static void Reset() => _client = null;

    /// <summary>The client when it can be asked, else null.</summary>
    public static IMenuScoreServer? Available => Client.IsAvailable ? Client : null;
}

/// <summary>The menus' questions put to <see cref="APIHelper"/> and <see cref="OnlineServices"/>.</summary>
public sealed class ScoreServerMenuClient : IMenuScoreServer
{
    public static readonly ScoreServerMenuClient Instance = new();

    public bool IsAvailable => ApiTransport.Configured;

    public bool IsBusy => APIHelper.ApiLocked;

    public async Task<OnlineHighScorePage> GetHighScoresAsync(int modeId, bool hardcore, bool traffic, bool enemies, bool sniper, int page, int rows)
    {
        int h = hardcore ? 1 : 0, t = traffic ? 1 : 0, e = enemies ? 1 : 0, s = sniper ? 1 : 0;
        int count = await APIHelper.GetHighscoreCountByModeid(modeId, h, t, e, s).ConfigureAwait(false);
        var list = await APIHelper.GetHighscoreByModeid(modeId, h, t, e, s, page, rows).ConfigureAwait(false);
        return new OnlineHighScorePage(count, list);
    }

    public void SubmitUnsentScores() => OnlineServices.Ensure().SubmitUnsent();

    public IEnumerator<Wait> PostReport(string report, Action<string> outcome) =>
        APIHelper.PostReport(new UserReportModel { Report = report }, outcome);
}
