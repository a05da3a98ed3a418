using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>A score server for the menus that answers the table when told to, and records what it was asked.</summary>
internal sealed class StandInScoreServer(int count) : IMenuScoreServer
{
    private readonly List<TaskCompletionSource<OnlineHighScorePage>> _pending = new();
    public List<(int Mode, int Page)> Asked { get; } = new();
    public int Submissions { get; private set; }
    public List<string> Reports { get; } = new();
    public bool IsAvailable => true;
    public bool IsBusy { get; set; }

    /// <summary>How many frames a report takes to be sent.</summary>
    public int ReportFrames { get; set; } = 3;

    public Task<OnlineHighScorePage> GetHighScoresAsync(int modeId, bool hardcore, bool traffic, bool enemies, bool sniper, int page, int rows)
    {
        Asked.Add((modeId, page));
        var tcs = new TaskCompletionSource<OnlineHighScorePage>();
        _pending.Add(tcs);
        return tcs.Task;
    }

    public void Answer()
    {
        foreach (var p in _pending)
            p.SetResult(new OnlineHighScorePage(count, Enumerable.Range(0, Math.Min(10, count))
                .Select(i => new StatsTableHighScoreRow { UserName = "online " + i, Score = (100 - i).ToString() }).ToList()));
        _pending.Clear();
    }

    public void SubmitUnsentScores() => Submissions++;

    /// <summary>The outcome the stand-in reports (the client's text for a report the server took, by default).</summary>
    public string ReportOutcome { get; set; } = "HTTP POST successful : 201 Created";

    public IEnumerator<Wait> PostReport(string report, Action<string> outcome)
    {
        Reports.Add(report);
        IsBusy = true;
        for (int i = 0; i < ReportFrames; i++) yield return Wait.NextFrame;
        IsBusy = false;
        outcome(ReportOutcome);
    }
}
