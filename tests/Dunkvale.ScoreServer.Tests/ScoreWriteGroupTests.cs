/*
 * Hands groups straight to ScoreWriteBatcher.WriteGroupAsync and compares the outcome of each
 * pending score with what the database then holds. True means stored, false means the id was
 * already taken, and a faulted task means the write failed. Each test body takes a migrated
 * SqlScoreStore, and the two With helpers prepare one on SQLite or PostgreSQL, so both databases
 * must meet the same expectations. A body creates the owning account first, because scores refer
 * to it by a foreign key.
 */
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Submitted scores written in groups, one transaction each, on a real SQLite file (and PostgreSQL where set up):
/// each score of a group gets its own answer, and a group that fails loses nothing of its good scores.
/// </summary>
public sealed class ScoreWriteGroupTests
{
    [Fact]
    public Task A_group_with_repeated_and_held_ids_answers_each_score_on_sqlite() => WithSqliteAsync(GroupAnswersEachScoreAsync);

    [PostgresFact]
    public Task A_group_with_repeated_and_held_ids_answers_each_score_on_postgresql() => WithPostgresAsync(GroupAnswersEachScoreAsync);

    [Fact]
    public Task A_failing_group_is_written_again_one_by_one_on_sqlite() => WithSqliteAsync(FailingGroupLosesNothingAsync);

    [PostgresFact]
    public Task A_failing_group_is_written_again_one_by_one_on_postgresql() => WithPostgresAsync(FailingGroupLosesNothingAsync);

    private static async Task GroupAnswersEachScoreAsync(SqlScoreStore store)
    {
        var owner = await OwnerAsync(store);
        // Written outside the group, so that the group meets an id the table already holds as well
        // as ids repeated within itself.
        Assert.True(await store.AddOneScoreAsync(Score(owner, "held", mode: 3), CancellationToken.None));

        // (score id, mode, expected: stored?) in the order the requests arrived.
        (string Id, int Mode, bool Stored)[] cases =
        [
            ("b-first", 3, true),
            ("held", 3, false),        // in the database before the group
            ("a-twice", 4, true),
            ("b-first", 3, false),     // an earlier score of the same group
            ("a-twice", 4, false),
            ("c-alone", 4, true),
        ];
        // The list keeps the order of the cases, since outcomes are matched to expectations by
        // position.
        var group = cases.Select(c => new ScoreWriteBatcher.PendingScore(Score(owner, c.Id, c.Mode))).ToList();
        await using var writer = new ScoreWriteBatcher(store, 1);
        // Calling the group write directly fixes which scores share a transaction, where a queue
        // would leave that to timing.
        await writer.WriteGroupAsync(group);

        Assert.Equal(cases.Select(c => c.Stored), group.Select(p => p.Outcome.Task.Result));
        // Mode 3 holds "held" and "b-first", mode 4 holds "a-twice" and "c-alone": two rows each,
        // although six scores were sent.
        Assert.Equal(2, await store.CountAsync(3, null, CancellationToken.None));
        Assert.Equal(2, await store.CountAsync(4, null, CancellationToken.None));
        Assert.Equal(2, (await store.GetTableAsync(new TableQuery(4, null, 0, 10), CancellationToken.None)).Count);
    }

    private static async Task FailingGroupLosesNothingAsync(SqlScoreStore store)
    {
        var owner = await OwnerAsync(store);
        // A score of an account the database does not hold breaks the group's transaction (its foreign key).
        var orphan = Score(owner, "orphan", mode: 5, userId: 999_999);
        // The orphan stands between good scores, so some come before the failure and some after
        // it. The last score repeats the first id, to show that duplicates are still recognised
        // when the scores are written one by one.
        var group = new[] { Score(owner, "good-1", 5), orphan, Score(owner, "good-2", 5), Score(owner, "good-1", 5) }
            .Select(s => new ScoreWriteBatcher.PendingScore(s)).ToList();
        await using var writer = new ScoreWriteBatcher(store, 1);
        await writer.WriteGroupAsync(group);

        Assert.True(group[0].Outcome.Task.Result);
        // Only the orphan's own task carries the error; the repeated "good-1" below gets a plain
        // false.
        Assert.True(group[1].Outcome.Task.IsFaulted);
        Assert.True(group[2].Outcome.Task.Result);
        Assert.False(group[3].Outcome.Task.Result);
        // "good-1" and "good-2" are the two rows. The count would be 0 if the failed transaction
        // had taken them with it.
        Assert.Equal(2, await store.CountAsync(5, null, CancellationToken.None));
        Assert.Null(await store.FindScoreAsync("orphan", CancellationToken.None));
        Assert.NotNull(await store.FindScoreAsync("good-2", CancellationToken.None));
    }

    /// <summary>
    /// The password field is no valid hash, which does not matter because nobody signs in here.
    /// </summary>
    private static async Task<StoredUser> OwnerAsync(SqlScoreStore store) =>
        (await store.CreateUserAsync(new NewUser("grouped", "", "", "", "not a hash", "", "2026-12-23 00:00:00", "127.0.0.1"),
            CancellationToken.None))!;

    /// <summary>
    /// A given userId replaces the owner's, which is how a score of a missing account is made; the
    /// user name stays the owner's.
    /// </summary>
    private static ScoreRecord Score(StoredUser owner, string id, int mode, int? userId = null) => new()
    {
        ScoreId = id,
        UserId = userId ?? owner.Id,
        UserName = owner.UserName,
        ModeId = mode,
        Options = 0,
        RankKey = 10,
        Character = "Dr. Blood",
        Level = "Park",
        Date = "12/23/2026 11:30:00 AM",
        Platform = "Desktop",
        ReceivedAt = "2026-12-23 00:00:00",
    };

    private static async Task WithSqliteAsync(Func<SqlScoreStore, Task> test)
    {
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it, which closes the database file
        // before its folder is cleaned up.
        await using var store = new SqlScoreStore(new SqliteDialect(Path.Combine(folder.Path, "scores.db")));
        await store.MigrateAsync(CancellationToken.None);
        await test(store);
    }

    private static async Task WithPostgresAsync(Func<SqlScoreStore, Task> test)
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // The inner block closes the store before the database it is connected to is disposed.
        await using (var store = new SqlScoreStore(new PostgresDialect(database.ConnectionString)))
        {
            await store.MigrateAsync(CancellationToken.None);
            await test(store);
        }
    }
}
