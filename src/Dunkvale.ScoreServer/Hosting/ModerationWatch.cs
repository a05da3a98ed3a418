using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// On SQLite the server keeps the tables' first pages until it stores the next score, and it is the only process
/// that stores scores, but the admin command may hide or delete one. This looks at the moderation log every
/// <see cref="Interval"/> and lets the kept pages go when the command acted, so a hidden score leaves the tables
/// within that time. (PostgreSQL servers keep no pages, and their own moderation endpoints let them go at once.)
/// </summary>
internal sealed class ModerationWatch(IScoreStore store, ILogger<ModerationWatch> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(2);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        if (store is not SqlScoreStore { ScoresVersion: not null } sql)
            return;
        using var timer = new PeriodicTimer(Interval);
        long? seen = null;
        try
        {
            seen = await sql.GetModerationMarkAsync(stopping);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            log.LogDebug(e, "The moderation log could not be read; trying again");
        }
        catch (OperationCanceledException)
        {
            return;
        }
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                try
                {
                    var mark = await sql.GetModerationMarkAsync(stopping);
                    if (seen is { } before && mark != before)
                        sql.NoteOutsideChange();
                    seen = mark;
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
                {
                    log.LogDebug(e, "The moderation log could not be read; trying again");
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
    }
}
