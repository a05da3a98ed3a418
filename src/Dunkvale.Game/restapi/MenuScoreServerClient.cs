using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The menus' view of this client (<see cref="MenuScoreServer.Client"/>): the online table with its count, the
/// unsubmitted pass and the problem report. The pass and the report run as routines on the kept
/// <see cref="OnlineServices"/>, so they go on when the screen that asked reloads; the tasks only tell the screen
/// when they are done.
/// </summary>
public sealed class MenuScoreServerClient : IMenuScoreServer
{
    /// <summary>A score server is configured and the probe has not said it is away.</summary>
    public bool IsAvailable
    {
        get
        {
            if (!ApiTransport.Configured) return false;
            var services = OnlineServices.Ensure();
            return services.ServerInfoPending || services.Connected;
        }
    }

    public bool IsBusy => APIHelper.ApiLocked;

    public async Task<OnlineHighScorePage> GetHighScoresAsync(int modeId, bool hardcore, bool traffic, bool enemies, bool sniper, int page, int rows)
    {
        int h = hardcore ? 1 : 0, t = traffic ? 1 : 0, e = enemies ? 1 : 0, s = sniper ? 1 : 0;
        int count = await APIHelper.GetHighscoreCountByModeid(modeId, h, t, e, s).ConfigureAwait(false);
        var table = await APIHelper.GetHighscoreByModeid(modeId, h, t, e, s, page, rows).ConfigureAwait(false);
        return new OnlineHighScorePage(count, table);
    }

    /// <summary>Starts the pass over <paramref name="scores"/> (call it on the main thread, as the menus do); while
    /// one runs, the running one is returned.</summary>
    public Task PostUnsubmittedHighScoresAsync(IReadOnlyList<HighScoreModel> scores) =>
        OnlineServices.Ensure().SubmitUnsent(scores).Completion;

    public Task<string> PostReportAsync(string report)
    {
        var shown = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var model = new UserReportModel { Report = report ?? "" };
        OnlineServices.Ensure().Run(Report(model, shown));
        return shown.Task;
    }

    private static IEnumerator<Wait> Report(UserReportModel report, TaskCompletionSource<string> shown)
    {
        string outcome = "";
        yield return Wait.For(APIHelper.PostReport(report, text => outcome = text));
        shown.TrySetResult(outcome);
    }
}
