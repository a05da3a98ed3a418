/*
 * Drives the score store directly, without a server, through the life of a replay lease: taken,
 * run out, taken again, renewed and finished. The current time and the lease's end are arguments
 * of each call, so the test moves its clock by adding minutes to Now and never waits. The steps
 * build on each other, since each one starts from the leases the previous one left.
 */
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The shared verification queue's leases, on a real PostgreSQL database.</summary>
public sealed class ReplayLeaseTests
{
    private const long Now = 1_000_000;
    private const long Minute = 60_000;

    [PostgresFact]
    public async Task Takers_at_once_get_different_replays_a_run_out_lease_is_taken_again_and_a_renewed_one_is_not()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var store = new SqlScoreStore(new PostgresDialect(database.ConnectionString));
        await store.MigrateAsync(CancellationToken.None);
        var owner = (await store.CreateUserAsync(new NewUser("leased", "", "", "", "not a hash", "", "2026-12-23 00:00:00", "127.0.0.1"),
            CancellationToken.None))!;
        for (var i = 0; i < 12; i++)
        {
            var id = $"replay-{i:00}";
            Assert.True(await store.AddScoreAsync(new ScoreRecord
            {
                ScoreId = id, UserId = owner.Id, UserName = owner.UserName, ModeId = 1, Options = 0, RankKey = i,
                Character = "", Level = "", Date = "", Platform = "", ReceivedAt = "2026-12-23 00:00:00",
            }, CancellationToken.None));
            Assert.True(await store.AddReplayAsync(new NewReplay(id, owner.Id, [1, 2, 3], $"2026-12-23 00:00:{i:00}", "127.0.0.1",
                ReplayStates.Pending), CancellationToken.None));
        }
        Assert.Equal(12, await store.CountPendingReplaysAsync(CancellationToken.None));

        // Twelve takers at once, as workers of several servers: each gets a replay of its own, oldest first.
        var taken = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            Task.Run(() => store.LeaseReplayAsync("server-" + i, Now, Now + Minute, CancellationToken.None))));
        // Sorting removes the chance order of the takers, so a replay handed out twice or a null
        // would break the match with the twelve ids.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"replay-{i:00}"), taken.Order());
        Assert.Null(await store.LeaseReplayAsync("late", Now + 1, Now + Minute, CancellationToken.None));

        // One server renews what it plays; the others die. After a minute only the renewed replay is still held.
        var kept = taken[0]!;
        await store.RenewReplayLeasesAsync("server-0", [kept], Now + 3 * Minute, CancellationToken.None);
        var retaken = new List<string>();
        // At Now + 2 minutes the leases ending at Now + 1 have run out, while the renewed one
        // lasts until Now + 3. Each replay taken here is leased until Now + 3 as well, so it is
        // not offered again and the loop ends after 12 - 1 = 11.
        while (await store.LeaseReplayAsync("survivor", Now + 2 * Minute, Now + 3 * Minute, CancellationToken.None) is { } id)
            retaken.Add(id);
        Assert.Equal(11, retaken.Count);
        Assert.DoesNotContain(kept, retaken);

        // A finished replay leaves the queue, whoever holds it.
        await store.FinishReplayAsync(kept, ReplayStates.Verified, "", "2026-12-23 00:05:00", CancellationToken.None);
        // The other eleven are leased to survivor at this point, yet still count as pending: only
        // finishing takes a replay out.
        Assert.Equal(11, await store.CountPendingReplaysAsync(CancellationToken.None));
        var later = new List<string>();
        // By Now + 10 minutes the renewed lease has run out too, so the kept replay is missing
        // because it was finished, not because it is held.
        while (await store.LeaseReplayAsync("anyone", Now + 10 * Minute, Now + 11 * Minute, CancellationToken.None) is { } id)
            later.Add(id);
        Assert.Equal(11, later.Count);
        Assert.DoesNotContain(kept, later);
    }
}
